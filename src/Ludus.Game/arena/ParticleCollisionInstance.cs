using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// On a boss bullet, a particle effect: each report of its particles hitting an object spawns the
/// hit effects at every collision point, costs the fighter 10 health when the object is tagged
/// "Player" (once per report, whatever the perk modes), and, with <see cref="DestoyMainEffect"/>,
/// has the bullet removed <see cref="DestroyTimeDelay"/> + 0.5 s later.
/// </summary>
public sealed class ParticleCollisionInstance : Component, IStartHook, IParticleHitHook
{
    public const string TagPlayer = "Player";

    /// <summary>Health the fighter loses per report of bullet particles hitting it.</summary>
    public const int BulletDamage = 10;

    public Template[] EffectsOnCollision = [];
    public float DestroyTimeDelay = 5f;
    public bool UseWorldSpacePosition;
    public float Offset;
    public Vector3 rotationOffset = Vector3.Zero;
    public bool useOnlyRotationOffset = true;
    public bool UseFirePointRotation;
    public bool DestoyMainEffect = true;
    public ParticleEffect? part;
    // Room for the collision points of a burst, so the first report allocates nothing.
    public List<ParticleCollision> collisionEvents = new(16);

    public void OnStart() => part = GetComponent<ParticleEffect>();

    public void OnParticleHit(SceneObject other)
    {
        if (part != null)
        {
            part.GetCollisionEvents(other, collisionEvents);
            for (var i = 0; i < collisionEvents.Count; i++)
            {
                var hit = collisionEvents[i];
                foreach (var template in EffectsOnCollision)
                {
                    SpawnHitEffect(template, hit);
                }
            }
        }

        if (other.Tag == TagPlayer)
        {
            PlayerFightController.Instance?.HitPlayer(BulletDamage);
        }

        if (DestoyMainEffect)
        {
            SceneObject.Remove(DestroyTimeDelay + 0.5f);
        }
    }

    private void SpawnHitEffect(Template template, in ParticleCollision hit)
    {
        var at = hit.Intersection + (hit.Normal * Offset);
        var copy = World.Spawn(template, at, Quaternion.Identity);
        if (!UseWorldSpacePosition)
        {
            copy.SetParent(SceneObject);
        }

        var turn = Euler(rotationOffset);
        if (UseFirePointRotation)
        {
            copy.LookAt(SceneObject.Position);
        }
        else if (rotationOffset != Vector3.Zero && useOnlyRotationOffset)
        {
            copy.Rotation = turn;
        }
        else
        {
            copy.LookAt(hit.Intersection + hit.Normal);
            copy.Rotation *= turn;
        }

        copy.Remove(DestroyTimeDelay);
    }

    /// <summary>The rotation of Euler angles in degrees: about Z, then X, then Y.</summary>
    private static Quaternion Euler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
