namespace Ludus.Engine;

/// <summary>
/// Plays every running <see cref="TweenPlayer"/> once per rendered frame, in the frame work
/// after animation. A tween whose object is hidden (or whose player is disabled) waits where it
/// is; a removed one is dropped. Allocates nothing per frame.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    public const int SystemOrder = 300;

    private readonly List<TweenPlayer> _playing = [];

    public static TweenSystem Of(World world) => world.GetSystem(static w => new TweenSystem());

    public int Order => SystemOrder;

    /// <summary>Tweens under way.</summary>
    public int Playing => _playing.Count;

    public void OnFrame(float dt)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            var t = _playing[i];
            if (!t.IsActive)
            {
                if (!t.Exists)
                {
                    RemoveAt(i--);
                }

                continue;
            }

            if (!t.Advance(dt))
            {
                RemoveAt(i--);
            }
        }
    }

    public void OnSceneUnloaded()
    {
        foreach (var t in _playing)
        {
            t.SystemIndex = -1;
        }

        _playing.Clear();
    }

    internal void Add(TweenPlayer tween)
    {
        if (tween.SystemIndex >= 0)
        {
            return;
        }

        tween.SystemIndex = _playing.Count;
        _playing.Add(tween);
    }

    internal void Remove(TweenPlayer tween)
    {
        var i = tween.SystemIndex;
        if (i >= 0 && i < _playing.Count && _playing[i] == tween)
        {
            RemoveAt(i);
        }
    }

    private void RemoveAt(int i)
    {
        var t = _playing[i];
        var last = _playing[^1];
        _playing[i] = last;
        last.SystemIndex = i;
        _playing.RemoveAt(_playing.Count - 1);
        t.SystemIndex = -1;
    }
}
