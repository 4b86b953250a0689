namespace Ludus.Engine;

/// <summary>
/// Marks a scene object as a screen: a group of widgets shown and hidden together through the
/// object's shown flag. <see cref="BlocksInput"/> screens (a load screen) take every press while shown.
/// </summary>
public sealed class UiScreen : Component
{
    public bool BlocksInput { get; set; }

    /// <summary>Screens with higher layers draw over lower ones.</summary>
    public int Layer { get; set; }
}
