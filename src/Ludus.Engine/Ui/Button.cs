namespace Ludus.Engine;

/// <summary>
/// A control bound to an operation of a component: pressing it (a click or touch that goes down
/// and comes up on it, or the input script's <c>tap NAME</c> through <see cref="Press"/>) calls
/// <see cref="OnPress"/>. <see cref="Bind"/> binds by the operation's name, as scene data does.
/// <see cref="UiElement.Color"/> is the face colour.
/// </summary>
public sealed class Button : UiElement
{
    public Button() => Color = new Rgba(255, 166, 48);

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Rgba TextColor { get; set; } = Rgba.White;

    /// <summary>An optional icon drawn at the left of the text (a sprite name, as for <see cref="UiImage"/>).</summary>
    public string Icon { get; set; } = "";

    public Action? OnPress { get; set; }

    /// <summary>Marks the control that closes its store or panel: the back key (a pad's B) presses it.</summary>
    public bool IsBack { get; set; }

    /// <summary>Description of the bound operation ("ButtonsManager.LoadMenu"), for reports.</summary>
    public string Binding { get; private set; } = "";

    /// <summary>True while the pointer is over the button (and nothing blocks it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that began on the button is held.</summary>
    public bool IsHeldDown { get; internal set; }

    /// <summary>Game time of the last press, for the press animation; negative before any.</summary>
    public double LastPressTime { get; private set; } = -1e9;

    /// <summary>Times the button has been pressed.</summary>
    public int PressCount { get; private set; }

    /// <summary>Binds the press to <paramref name="operation"/> of <paramref name="target"/> (a parameterless method).</summary>
    public Button Bind(Component target, string operation)
    {
        var method = target.GetType().GetMethod(operation, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public parameterless operation '{operation}'", nameof(operation));
        OnPress = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), target, method)
            : () => method.Invoke(target, null);
        Binding = $"{target.GetType().Name}.{operation}";
        return this;
    }

    /// <summary>Presses the button if its object is shown; returns whether it was.</summary>
    public bool Press()
    {
        if (!IsActive)
        {
            return false;
        }

        LastPressTime = World.Time.Time;
        PressCount++;
        World.TryGetSystem<UiSystem>()?.ButtonPressed?.Invoke(this);
        OnPress?.Invoke();
        return true;
    }
}
