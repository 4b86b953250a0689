using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A tween configured on its object; <see cref="Restart"/> plays it from its beginning.
/// The rest state (local position, rotation and scale, or a widget's screen position) is taken
/// when a play starts from stillness; restarting during a play, or after a fall, first puts the
/// object back to that rest, so repeated restarts never drift.
/// <list type="bullet">
/// <item><see cref="TweenKind.Punch"/>: the scale swells by up to <see cref="Strength"/> (a
/// fraction of the rest scale), swings <see cref="Frequency"/> times a second with a fading
/// swing, and ends exactly at rest.</item>
/// <item><see cref="TweenKind.Shake"/>: the position jitters around its rest by up to
/// <see cref="Strength"/> (world units; screen points for a widget), to a new random point
/// <c>2 × Frequency</c> times a second, fading out and ending exactly at rest.</item>
/// <item><see cref="TweenKind.Fall"/>: the object drops <see cref="Strength"/> units, faster and
/// faster, while tipping over by a quarter turn toward a random side, and stays down.</item>
/// </list>
/// Random choices come from <see cref="World.Random"/>. The <see cref="TweenSystem"/> plays
/// tweens in the frame work, after animation; a tween on a hidden object waits.
/// </summary>
public sealed class TweenPlayer : Component
{
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private Vector2 _restWidget;
    private UiElement? _widget;
    private bool _hasRest;
    private bool _fallen;
    private float _time;
    private Vector3 _fromJitter;
    private Vector3 _toJitter;
    private int _knot;
    private Vector3 _downLocal;
    private Vector3 _tipAxisLocal;

    internal int SystemIndex = -1;

    public TweenKind Kind { get; set; } = TweenKind.Punch;

    /// <summary>Seconds of one play.</summary>
    public float Duration { get; set; } = 0.3f;

    /// <summary>Punch: fraction of the scale; shake: distance; fall: drop, in world units (screen points for a shaken widget).</summary>
    public float Strength { get; set; } = 0.25f;

    /// <summary>Swings per second of a punch or a shake.</summary>
    public float Frequency { get; set; } = 8f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current or last play started.</summary>
    public float Elapsed => _time;

    /// <summary>Plays the tween from its beginning, back at rest first when one is under way.</summary>
    public void Restart()
    {
        if (_hasRest && (IsPlaying || _fallen))
        {
            ApplyRest();
        }
        else
        {
            CaptureRest();
        }

        _fallen = false;
        _time = 0f;
        _knot = 0;
        _fromJitter = Vector3.Zero;
        _toJitter = Kind == TweenKind.Shake ? RandomJitter() : Vector3.Zero;
        if (Kind == TweenKind.Fall)
        {
            PrepareFall();
        }

        IsPlaying = true;
        TweenSystem.Of(World).Add(this);
    }

    /// <summary>Stops at once and puts the object back at rest.</summary>
    public void Stop()
    {
        if (_hasRest && (IsPlaying || _fallen))
        {
            ApplyRest();
        }

        _fallen = false;
        if (IsPlaying)
        {
            IsPlaying = false;
            World.TryGetSystem<TweenSystem>()?.Remove(this);
        }
    }

    internal override void OnEngineRemove() => World.TryGetSystem<TweenSystem>()?.Remove(this);

    /// <summary>Advances the play; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        _time += dt;
        var duration = MathF.Max(Duration, 1e-4f);
        var u = MathF.Min(1f, _time / duration);
        var o = SceneObject;
        switch (Kind)
        {
            case TweenKind.Punch:
                if (u >= 1f)
                {
                    o.LocalScale = _restScale;
                }
                else
                {
                    var swell = Strength * MathF.Sin(MathF.Tau * Frequency * _time) * (1f - u);
                    o.LocalScale = _restScale * (1f + swell);
                }

                break;
            case TweenKind.Shake:
                if (u >= 1f)
                {
                    ApplyOffset(Vector3.Zero);
                }
                else
                {
                    var step = 1f / MathF.Max(2f * Frequency, 1e-3f);
                    var knot = (int)(_time / step);
                    while (_knot < knot)
                    {
                        _knot++;
                        _fromJitter = _toJitter;
                        _toJitter = RandomJitter();
                    }

                    var t = (_time - (knot * step)) / step;
                    ApplyOffset(Vector3.Lerp(_fromJitter, _toJitter, t) * (Strength * (1f - u)));
                }

                break;
            case TweenKind.Fall:
                var tip = u * u * (3f - (2f * u));
                ApplyOffset(_downLocal * (Strength * u * u));
                o.LocalRotation = Quaternion.CreateFromAxisAngle(_tipAxisLocal, tip * MathF.PI * 0.5f) * _restRotation;
                if (u >= 1f)
                {
                    _fallen = true;
                }

                break;
        }

        if (u >= 1f)
        {
            IsPlaying = false;
            return false;
        }

        return true;
    }

    private void CaptureRest()
    {
        var o = SceneObject;
        _restPosition = o.LocalPosition;
        _restRotation = o.LocalRotation;
        _restScale = o.LocalScale;
        _widget = o.GetComponent<UiElement>();
        if (_widget != null)
        {
            _restWidget = _widget.Position;
        }

        _hasRest = true;
    }

    private void ApplyRest()
    {
        var o = SceneObject;
        o.LocalPosition = _restPosition;
        o.LocalRotation = _restRotation;
        o.LocalScale = _restScale;
        if (_widget != null)
        {
            _widget.Position = _restWidget;
        }
    }

    // Widgets move in screen points (y down); other objects in their parent's space.
    private void ApplyOffset(Vector3 offset)
    {
        if (_widget != null)
        {
            _widget.Position = _restWidget + new Vector2(offset.X, -offset.Y);
        }
        else
        {
            SceneObject.LocalPosition = _restPosition + offset;
        }
    }

    private Vector3 RandomJitter()
    {
        var r = World.Random;
        // Uniform in the unit ball (flat for widgets): draw until inside.
        while (true)
        {
            var v = new Vector3((r.NextSingle() * 2f) - 1f, (r.NextSingle() * 2f) - 1f, _widget != null ? 0f : (r.NextSingle() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private void PrepareFall()
    {
        var o = SceneObject;
        var parentTurn = o.Parent == null ? Quaternion.Identity : Quaternion.Inverse(o.Parent.Rotation);
        var parentScale = o.Parent == null ? Vector3.One : o.Parent.LossyScale;
        var down = Vector3.Transform(-Vector3.UnitY, parentTurn);
        // A drop in world units, whatever the parent's scale.
        _downLocal = new Vector3(down.X / SafeScale(parentScale.X), down.Y / SafeScale(parentScale.Y), down.Z / SafeScale(parentScale.Z));
        var angle = World.Random.NextSingle() * MathF.Tau;
        var worldAxis = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        _tipAxisLocal = Vector3.Normalize(Vector3.Transform(worldAxis, parentTurn));
    }

    private static float SafeScale(float s) => MathF.Abs(s) < 1e-6f ? 1f : s;
}
