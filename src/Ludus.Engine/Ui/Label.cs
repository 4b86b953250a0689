namespace Ludus.Engine;

/// <summary>A text label. <see cref="FontSize"/> is in reference points; text is drawn centred in the widget's rectangle unless aligned otherwise.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    /// <summary>−1 left, 0 centre, 1 right within the rectangle.</summary>
    public int Align { get; set; }

    public bool Outline { get; set; } = true;
}
