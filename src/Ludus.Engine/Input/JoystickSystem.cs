namespace Ludus.Engine;

/// <summary>
/// Drives the world's floating joysticks: in the input phase, after every other system has read
/// the pointer (the UI first, so a press it takes never opens a stick), each joystick reads input.
/// A joystick joins when it is created and leaves when it is removed.
/// </summary>
public sealed class JoystickSystem : IWorldSystem
{
    /// <summary>Last among the systems, so the UI has marked the presses it took.</summary>
    public const int SystemOrder = 1000;

    // A scene has one or two sticks: a plain list, in the order they were made.
    private readonly List<FloatingJoystick> _joysticks = [];
    private readonly InputState _input;

    private JoystickSystem(World world) => _input = world.Input;

    /// <summary>The world's joystick system, made on first use.</summary>
    public static JoystickSystem Of(World world) => world.GetSystem(static w => new JoystickSystem(w));

    public int Order => SystemOrder;

    /// <summary>Every live joystick, shown or not, in the order they were made.</summary>
    public IReadOnlyList<FloatingJoystick> Joysticks => _joysticks;

    public void OnInput()
    {
        for (var i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].UpdateFromInput(_input);
        }
    }

    public void OnSceneUnloaded() => _joysticks.Clear();

    internal void Add(FloatingJoystick joystick) => _joysticks.Add(joystick);

    internal void Remove(FloatingJoystick joystick) => _joysticks.Remove(joystick);
}
