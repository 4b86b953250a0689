using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Decides what the camera sees. Each frame (in the systems' frame work, after frame ticks and
/// timed sequences) it picks the live view: the shown <see cref="CameraView"/> with the highest
/// priority, the first created on a tie. When the live view changes, the camera blends from the
/// pose it had to the new view over the new view's <see cref="CameraView.BlendTime"/> with a smooth
/// ease (0 cuts); the first view of a scene always cuts. With no shown view the camera stays where
/// it was (<see cref="CameraPose.Default"/> before any view).
/// Late ticks run after this, so a view following an object moved in a late tick would show it a
/// frame late; the window calls <see cref="Recompute"/> after the frame to see final placements.
/// </summary>
public sealed class CameraSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<CameraView> _views = [];
    private CameraView? _live;
    private CameraPose _from;
    private CameraPose _unshaken = CameraPose.Default;
    private float _blendElapsed;
    private float _blendDuration;
    private float _shakeStrength;
    private float _shakeDuration;
    private float _shakeRemaining;
    private bool _hasPose;

    public CameraSystem(World world) => _world = world;

    /// <summary>The world's camera system, made on first use.</summary>
    public static CameraSystem Of(World world) => world.GetSystem(static w => new CameraSystem(w));

    /// <summary>After the other systems' frame work (animation, navigation move what views follow).</summary>
    public int Order => 900;

    /// <summary>The view the camera is showing or blending to; null before any view has been shown.</summary>
    public CameraView? LiveView => _live;

    /// <summary>The camera this frame, shake included.</summary>
    public CameraPose Pose { get; private set; } = CameraPose.Default;

    /// <summary>Share 0..1 of the current blend's time that has passed (1 when not blending).</summary>
    public float BlendProgress => _blendDuration > 0f ? Math.Min(1f, _blendElapsed / _blendDuration) : 1f;

    public bool IsBlending => BlendProgress < 1f;

    /// <summary>Shakes the camera for <paramref name="duration"/> seconds, up to <paramref name="strength"/>
    /// world units off its place, fading out. A weaker shake does not interrupt a stronger one.</summary>
    public void Shake(float duration, float strength)
    {
        if (duration <= 0f || strength <= 0f)
        {
            return;
        }

        if (strength >= CurrentShakeAmplitude)
        {
            _shakeStrength = strength;
            _shakeDuration = duration;
            _shakeRemaining = duration;
        }
    }

    /// <summary>How far the shake may move the camera right now.</summary>
    public float CurrentShakeAmplitude => _shakeDuration > 0f ? _shakeStrength * (_shakeRemaining / _shakeDuration) : 0f;

    /// <summary>Adds every shown view to <paramref name="results"/>, in creation order.</summary>
    public void GetShownViews(List<CameraView> results)
    {
        var start = results.Count;
        foreach (var v in _views)
        {
            if (v.IsActive)
            {
                results.Add(v);
            }
        }

        results.Sort(start, results.Count - start, SerialOrder.Instance);
    }

    public void OnFrame(float dt)
    {
        var next = SelectView();
        if (next != null && next != _live)
        {
            if (!_hasPose || next.BlendTime <= 0f)
            {
                _blendDuration = 0f;
            }
            else
            {
                _from = _unshaken;
                _blendDuration = next.BlendTime;
            }

            _blendElapsed = 0f;
            _live = next;
        }
        else if (_blendDuration > 0f)
        {
            _blendElapsed += dt;
        }

        if (_shakeRemaining > 0f)
        {
            _shakeRemaining = Math.Max(0f, _shakeRemaining - dt);
        }

        Recompute();
    }

    /// <summary>Re-evaluates the pose from the objects' current placements, without advancing the
    /// blend or the shake. The window calls this after each frame, once late ticks have run.</summary>
    public void Recompute()
    {
        if (_live != null && _live.Exists)
        {
            var target = _live.EvaluatePose();
            var t = BlendProgress;
            _unshaken = t >= 1f ? target : CameraPose.Lerp(_from, target, Ease(t));
            _hasPose = true;
        }

        var pose = _unshaken;
        var amplitude = CurrentShakeAmplitude;
        if (amplitude > 0f)
        {
            // A smooth pseudo-random wobble from time, so shaking draws nothing from the game's random generator.
            var time = (float)_world.Time.Time;
            var x = (MathF.Sin(time * 53.1f) + (0.5f * MathF.Sin((time * 91.7f) + 1.3f))) / 1.5f;
            var y = (MathF.Sin((time * 47.3f) + 2.1f) + (0.5f * MathF.Sin((time * 83.9f) + 0.4f))) / 1.5f;
            pose = pose with { Position = pose.Position + (((pose.Right * x) + (pose.Up * y)) * amplitude) };
        }

        Pose = pose;
    }

    public void OnSceneUnloaded()
    {
        _views.Clear();
        _live = null;
        _blendDuration = 0f;
        _blendElapsed = 0f;
        _shakeRemaining = 0f;
        _shakeDuration = 0f;
        _hasPose = false;
    }

    /// <summary>Smoothstep: starts and ends at rest.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    internal void Register(CameraView view) => _views.Add(view);

    internal void Unregister(CameraView view) => _views.Remove(view);

    private CameraView? SelectView()
    {
        CameraView? best = null;
        foreach (var v in _views)
        {
            if (!v.IsActive)
            {
                continue;
            }

            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.Serial < best.Serial))
            {
                best = v;
            }
        }

        return best;
    }

    private sealed class SerialOrder : IComparer<CameraView>
    {
        public static readonly SerialOrder Instance = new();

        public int Compare(CameraView? a, CameraView? b) => a!.Serial.CompareTo(b!.Serial);
    }
}
