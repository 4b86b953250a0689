namespace Ludus.Engine;

/// <summary>
/// A text label. <see cref="FontSize"/> is in reference points; text is drawn centred in the
/// widget's rectangle unless aligned otherwise, in <see cref="UiElement.Color"/>, and shrinks to
/// fit the rectangle's width when it is too long.
/// </summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    /// <summary>−1 left, 0 centre, 1 right within the rectangle.</summary>
    public int Align { get; set; }

    public bool Outline { get; set; } = true;

    public Rgba OutlineColor { get; set; } = new(40, 30, 60, 230);
}
