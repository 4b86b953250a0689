namespace Ludus.Engine;

/// <summary>
/// Advances every <see cref="Animator"/> once per rendered frame, in the frame work after frame
/// ticks, timed sequences and navigation (so poses follow this frame's parameters and movement),
/// before late ticks. Inactive animators (disabled, hidden or removed) are held: their time stands
/// still and their figures keep their pose. Allocates nothing per frame.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    public const int SystemOrder = 200;

    private readonly List<Animator> _animators = [];

    public static AnimationSystem Of(World world) => world.GetSystem(static w => new AnimationSystem());

    public int Order => SystemOrder;

    public int Count => _animators.Count;

    public void OnFrame(float dt)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActive)
            {
                a.Advance(dt);
            }
            else
            {
                a.Hold();
            }
        }
    }

    public void OnSceneUnloaded()
    {
        foreach (var a in _animators)
        {
            a.SystemIndex = -1;
        }

        _animators.Clear();
    }

    internal void Add(Animator animator)
    {
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || _animators[i] != animator)
        {
            return;
        }

        var last = _animators[^1];
        _animators[i] = last;
        last.SystemIndex = i;
        _animators.RemoveAt(_animators.Count - 1);
        animator.SystemIndex = -1;
    }
}
