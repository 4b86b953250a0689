using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>Grows its object's width from <see cref="from"/> to full over <see cref="duration"/> seconds after it appears: a nova's ring bursting out.</summary>
public sealed class NovaGrow : Component, IStartHook, IFrameTick
{
    public float duration = 0.3f;
    public float from = 0.2f;

    private float _age;

    public void OnStart()
    {
        _age = 0f;
        Apply();
    }

    public void OnFrameTick()
    {
        _age += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = duration > 0f ? Math.Clamp(_age / duration, 0f, 1f) : 1f;
        var w = from + ((1f - from) * t);
        SceneObject.LocalScale = new Vector3(w, 1f, w);
    }
}
