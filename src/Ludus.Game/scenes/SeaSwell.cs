using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// Keeps the hub's sea moving: the water rises and falls a little, the foam along the beach
/// breathes in and out with it, and glints of light drift across the water, coming back round at
/// the far side. The water stays under the beach's top at every point of the swell.
/// </summary>
public sealed class SeaSwell : Component, IStartHook, IFrameTick
{
    public const float SwellHeight = 0.05f;
    public const float SwellPeriod = 4f;

    public SceneObject? water;
    public SceneObject[] foam = [];
    public SceneObject[] glints = [];

    /// <summary>Glints drift along +X at this speed and wrap inside ±<see cref="glintRange"/>.</summary>
    public float glintSpeed = 0.8f;

    public float glintRange = 70f;

    private Vector3 _waterRest;
    private Vector3[] _foamRest = [];

    public void OnStart()
    {
        _waterRest = water?.LocalPosition ?? Vector3.Zero;
        _foamRest = new Vector3[foam.Length];
        for (var i = 0; i < foam.Length; i++)
        {
            _foamRest[i] = foam[i].LocalPosition;
        }
    }

    public void OnFrameTick()
    {
        var t = (float)World.Time.Time;
        var phase = MathF.Sin(t * (MathF.Tau / SwellPeriod));
        if (water != null)
        {
            water.LocalPosition = _waterRest + new Vector3(0, phase * SwellHeight, 0);
        }

        for (var i = 0; i < foam.Length; i++)
        {
            // Each foam strip moves out from the island's middle as the water rises.
            var rest = _foamRest[i];
            var outward = new Vector3(rest.X, 0, rest.Z);
            var length = outward.Length();
            var push = length > 0.01f ? outward / length * (0.35f * phase) : Vector3.Zero;
            foam[i].LocalPosition = rest + push + new Vector3(0, phase * SwellHeight, 0);
        }

        var step = glintSpeed * World.Time.DeltaTime;
        for (var i = 0; i < glints.Length; i++)
        {
            var p = glints[i].LocalPosition;
            p.X += step * (1f + (0.15f * (i % 3)));
            if (p.X > glintRange)
            {
                p.X -= glintRange * 2f;
            }

            p.Y = _waterRest.Y + 0.02f + (phase * SwellHeight);
            glints[i].LocalPosition = p;
        }
    }
}
