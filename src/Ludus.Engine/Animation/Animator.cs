namespace Ludus.Engine;

/// <summary>
/// Plays a figure's animations from named bool and trigger parameters. A trigger stays set until
/// a clip that uses it plays, which consumes it. A disabled animator (<see cref="Component.Enabled"/>
/// false) holds its pose and ignores time. <see cref="AnimationSet"/> can be swapped at run time
/// (a weapon class's poses).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public string AnimationSet { get; set; } = "Default";

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed by a clip.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
}
