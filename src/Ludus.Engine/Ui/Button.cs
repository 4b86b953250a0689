namespace Ludus.Engine;

/// <summary>
/// A control bound to an operation of a component: pressing it (a click or touch on it, or the
/// input script's <c>tap NAME</c>) calls <see cref="OnPress"/>. <see cref="Bind"/> binds by the
/// operation's name, as scene data does.
/// </summary>
public sealed class Button : UiElement
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Rgba TextColor { get; set; } = Rgba.White;

    public Action? OnPress { get; set; }

    /// <summary>Description of the bound operation ("ButtonsManager.LoadMenu"), for reports.</summary>
    public string Binding { get; private set; } = "";

    /// <summary>Binds the press to <paramref name="operation"/> of <paramref name="target"/> (a parameterless method).</summary>
    public Button Bind(Component target, string operation)
    {
        var method = target.GetType().GetMethod(operation, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public parameterless operation '{operation}'", nameof(operation));
        OnPress = () => method.Invoke(target, null);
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

        OnPress?.Invoke();
        return true;
    }
}
