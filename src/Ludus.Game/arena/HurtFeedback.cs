using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;

namespace Ludus.Game.Arena;

/// <summary>
/// Tells the player the fighter was hurt: the camera (<see cref="shaken"/>) shakes a little (a short, fading
/// wobble around its resting place), and the window's edges flash red; at low health the edges
/// keep pulsing until the health comes back or the fight ends.
/// </summary>
public sealed class HurtFeedback : Component, IStartHook, ILateTick
{
    public const float ShakeSeconds = 0.3f;

    /// <summary>Largest offset of the camera in a shake, in world units.</summary>
    public const float ShakeAmplitude = 0.22f;

    /// <summary>At or under this share of the fighter's starting health the edges pulse.</summary>
    public const float LowHealthShare = 0.3f;

    /// <summary>The camera object that shakes; its resting place is its local position at the start.</summary>
    public SceneObject? shaken;

    /// <summary>The edge bars of the window, tinted together.</summary>
    public UiImage?[] edges = [];

    private Vector3 _rest;
    private int _lastHealth = int.MinValue;
    private float _shake;
    private float _flash;

    public float Shake => _shake;

    public float EdgeAlpha { get; private set; }

    public void OnStart()
    {
        _rest = shaken?.LocalPosition ?? Vector3.Zero;
        SetEdges(0f);
    }

    public void OnLateTick()
    {
        var dt = World.Time.DeltaTime;
        var stats = PlayerStat.Instance;
        var health = stats?.healthPlayer ?? 0;
        if (_lastHealth != int.MinValue && health < _lastHealth && stats is { isFight: true })
        {
            _shake = ShakeSeconds;
            _flash = 1f;
        }

        _lastHealth = health;

        if (_shake > 0f)
        {
            _shake = Math.Max(0f, _shake - dt);
            var t = (float)World.Time.Time;
            var fade = _shake / ShakeSeconds;
            var wobble = new Vector3(MathF.Sin(t * 61f), MathF.Sin((t * 47f) + 1.3f), MathF.Sin((t * 53f) + 2.1f) * 0.5f);
            if (shaken != null)
            {
                shaken.LocalPosition = _rest + (wobble * (ShakeAmplitude * fade));
            }
        }
        else if (shaken != null && shaken.LocalPosition != _rest)
        {
            shaken.LocalPosition = _rest;
        }

        _flash = Math.Max(0f, _flash - (dt * 2.5f));
        var fighting = PlayerFightController.Instance is not { isWin: true };
        var low = fighting && stats is { maxHp: > 0 } s && health > 0 && health <= s.maxHp * LowHealthShare;
        var pulse = low ? 0.35f + (0.25f * MathF.Sin((float)World.Time.Time * 6f)) : 0f;
        SetEdges(Math.Max(pulse, _flash * 0.8f));
    }

    private void SetEdges(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (MathF.Abs(alpha - EdgeAlpha) < 0.004f && alpha > 0f)
        {
            return;
        }

        EdgeAlpha = alpha;
        var a = (byte)(alpha * 255f);
        foreach (var edge in edges)
        {
            if (edge != null)
            {
                edge.Color = edge.Color.WithAlpha(a);
                if (edge.SceneObject.ActiveSelf != (a > 0))
                {
                    edge.SceneObject.SetActive(a > 0);
                }
            }
        }
    }
}
