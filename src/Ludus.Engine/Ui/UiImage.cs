namespace Ludus.Engine;

/// <summary>An image: a named sprite drawn in the widget's rectangle, tinted by <see cref="UiElement.Color"/>;
/// a plain rounded panel when <see cref="Sprite"/> is empty.</summary>
public sealed class UiImage : UiElement
{
    public string Sprite { get; set; } = "";

    /// <summary>Corner rounding 0..1 of a plain panel.</summary>
    public float Roundness { get; set; } = 0.3f;
}
