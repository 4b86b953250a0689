using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Jitter2.Collision.SupportPrimitives;

namespace Ludus.Engine;

public sealed partial class PhysicsSystem
{
    private const int DebrisSubsteps = 2;

    // Slower than this against the ground, a debris body comes to rest; slower impacts than
    // BounceSpeed do not bounce, so a body settles instead of hopping for ever.
    private const float RestSpeed = 0.1f;
    private const float BounceSpeed = 0.5f;

    private int _debrisBodies;

    private readonly List<IDynamicTreeProxy> _debrisCandidates = new(256);

    /// <summary>
    /// Moves every shown, dynamic debris body: gravity, then its sphere pushed out of the solid
    /// colliders it has entered, bouncing and sliding with its restitution and friction, in two
    /// sub-steps; a body slow on the ground comes to rest until something moves it again.
    /// </summary>
    private void StepDebris(float dt)
    {
        if (_debrisBodies == 0)
        {
            return;
        }

        var gravity = _jitter.Gravity.ToNumerics();
        var h = dt / DebrisSubsteps;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Debris || !rb.WasActive || rb.IsKinematic)
            {
                continue;
            }

            var o = rb.SceneObject;
            if (o.PlacementVersion != rb.DebrisPlacement)
            {
                // Placed by game code: it falls from there.
                rb.Resting = false;
            }

            if (rb.Resting || o.GetComponent<SphereCollider>()?.Proxy is not { InTree: true } p)
            {
                continue;
            }

            ref var v = ref rb.DebrisVelocity;
            var position = o.Position;
            var offset = p.Position.ToNumerics() - position;
            var grounded = false;
            var gathered = false;
            var reach = default(JBoundingBox);
            for (var k = 0; k < DebrisSubsteps; k++)
            {
                if (rb.UseGravity)
                {
                    v += gravity * h;
                }

                position += v * h;

                // One tree query serves every sub-step of the step: it gathers around the first
                // sub-step's sphere with room for the body's motion, and each sub-step keeps the
                // candidates its own sphere's box touches (the ones, in the same order, that a
                // query of that box would give). Only a sub-step that leaves the room queries again.
                var center = position + offset;
                var box = new JBoundingBox((center - new Vector3(p.Radius)).ToJ(), (center + new Vector3(p.Radius)).ToJ());
                if (!gathered || reach.Contains(box) != JBoundingBox.ContainmentType.Contains)
                {
                    var room = new Vector3(p.Radius + (v.Length() * h * DebrisSubsteps));
                    reach = new JBoundingBox(box.Min - room.ToJ(), box.Max + room.ToJ());
                    _debrisCandidates.Clear();
                    _tree.Query(_debrisCandidates, reach);
                    gathered = true;
                }

                grounded |= Bounce(rb, p.Radius, offset, box, ref position, ref v);
            }

            _debrisCandidates.Clear();

            o.Position = position;
            rb.DebrisPlacement = o.PlacementVersion;
            if (grounded && v.LengthSquared() < RestSpeed * RestSpeed)
            {
                v = Vector3.Zero;
                rb.Resting = true;
            }
        }
    }

    /// <summary>
    /// Pushes the sphere out of every solid non-debris collider it overlaps among the gathered
    /// candidates whose bounds touch <paramref name="box"/> (the sphere's at the sub-step's start);
    /// true when one of them holds it up.
    /// </summary>
    private bool Bounce(RigidBody rb, float radius, Vector3 offset, in JBoundingBox box, ref Vector3 position, ref Vector3 v)
    {
        var center = position + offset;
        var sphere = CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var grounded = false;
        var self = rb.SceneObject;
        for (var i = 0; i < _debrisCandidates.Count; i++)
        {
            var q = (ColliderProxy)_debrisCandidates[i];
            if (JBoundingBox.Disjoint(q.WorldBoundingBox, box) || !q.InTree || q.Collider.IsTrigger || q.SceneObject == self
                || q.SceneObject.GetComponentInParent<RigidBody>() is { Debris: true })
            {
                continue;
            }

            if (!q.Penetration(sphere, identity, center.ToJ(), out var n, out var depth) || !(depth > 0f))
            {
                continue;
            }

            var away = -n.ToNumerics();
            var length = away.Length();
            if (!(length > 1e-6f))
            {
                continue;
            }

            away /= length;
            position += away * depth;
            center += away * depth;
            grounded |= away.Y > 0.5f;

            var vn = Vector3.Dot(v, away);
            if (vn >= 0f)
            {
                continue;
            }

            // The normal part bounces (or stops); friction takes from the sliding part in
            // proportion to the normal change, as a contact impulse would.
            var bounce = vn < -BounceSpeed ? rb.Restitution : 0f;
            var change = -(1f + bounce) * vn;
            var slide = v - (away * vn);
            var slideSpeed = slide.Length();
            var drop = rb.Friction * change;
            slide = slideSpeed > drop ? slide * ((slideSpeed - drop) / slideSpeed) : Vector3.Zero;
            v = slide + (away * (-bounce * vn));
        }

        return grounded;
    }
}
