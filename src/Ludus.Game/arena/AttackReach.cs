using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// Keeps the fighter's range trigger no larger than the blade in its hand can reach, so that a
/// foe inside it is one the swing really strikes. The reach is <see cref="handReach"/> (how far
/// from the fighter's axis the hand comes in a swing) plus the length of the shown weapon's
/// collider from the grip, read from the collider itself, so every blade the fighter can hold
/// gets a range of its own. Measured every fixed tick (a few corner transforms): the weapon in
/// the hand may change.
/// </summary>
public sealed class AttackReach : Component, IStartHook, IFixedTick
{
    /// <summary>The fighter's range trigger.</summary>
    public SphereCollider? range;

    /// <summary>The hand that holds the weapons.</summary>
    public SceneObject? hand;

    /// <summary>How far from the fighter's axis the hand comes when a swing strikes, in world units.</summary>
    public float handReach = 0.45f;

    /// <summary>The range when the hand holds no weapon.</summary>
    public float emptyHandRange = 0.9f;

    public void OnStart() => OnFixedTick();

    public void OnFixedTick()
    {
        if (range == null || hand == null)
        {
            return;
        }

        var blade = ShownWeapon(hand)?.GetComponent<Collider>();
        var reach = blade == null ? emptyHandRange : handReach + LengthFromGrip(blade, hand);

        // Only a real change reshapes the trigger in the physics world.
        if (MathF.Abs(reach - range.Radius) > 1e-4f)
        {
            range.Radius = reach;
        }
    }

    /// <summary>The farthest point of <paramref name="blade"/>'s collider from <paramref name="hand"/>'s origin, in world units.
    /// The collider moves with the hand, so the distance is the same in every pose.</summary>
    public static float LengthFromGrip(Collider blade, SceneObject hand)
    {
        var grip = hand.Position;
        var toWorld = blade.SceneObject.LocalToWorld;
        var scale = MaxScale(blade.SceneObject.LossyScale);
        var far = 0f;
        switch (blade)
        {
            case BoxCollider box:
                var half = box.Size / 2f;
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    far = MathF.Max(far, Vector3.Distance(Vector3.Transform(local, toWorld), grip));
                }

                break;
            case CapsuleCollider capsule:
                var along = new Vector3(0, MathF.Max(0f, (capsule.Height / 2f) - capsule.Radius), 0);
                far = MathF.Max(Vector3.Distance(Vector3.Transform(capsule.Center + along, toWorld), grip), Vector3.Distance(Vector3.Transform(capsule.Center - along, toWorld), grip)) + (capsule.Radius * scale);
                break;
            case SphereCollider sphere:
                far = Vector3.Distance(Vector3.Transform(sphere.Center, toWorld), grip) + (sphere.Radius * scale);
                break;
        }

        return far;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>The first shown weapon at or below <paramref name="o"/>.</summary>
    private static Weapon? ShownWeapon(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.GetComponent<Weapon>() is { } weapon)
        {
            return weapon;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (ShownWeapon(children[i]) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
