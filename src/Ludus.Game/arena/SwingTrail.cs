using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>The blade's swing trail: besides the sparks off the tip, a band of pale streaks along the
/// outer half of the blade, so a swing draws an arc the eye can follow.</summary>
public static class SwingTrail
{
    /// <summary>Adds the band under <paramref name="tipTrail"/>, so it shows and hides with it.</summary>
    public static void AddBand(World world, SceneObject tipTrail, float reach)
    {
        var band = world.CreateObject("TrailBand", tipTrail);
        band.LocalPosition = new Vector3(0, 0, reach * 0.25f);
        band.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 120f,
            Duration = 0f,
            Lifetime = 0.22f,
            StartSpeed = 0.05f,
            SpreadAngle = 180f,
            EmitRadius = reach * 0.22f,
            StartColor = Rgba.Hex("#BBDEFBB0"),
            EndColor = Rgba.Hex("#BBDEFB00"),
            StartSize = 0.2f,
            EndSize = 0.06f,
            MaxParticles = 48,
        });
    }
}
