namespace Ludus.Engine;

/// <summary>A bar with a minimum, a maximum and a value; a value set is clamped into the range.
/// Drawn as a rounded bar filled from the left.</summary>
public sealed class Slider : UiElement
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
    }

    /// <summary>Fraction 0..1 of the bar that is filled.</summary>
    public float Fill => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public Rgba FillColor { get; set; } = new(90, 220, 90);

    public Rgba BackColor { get; set; } = new(30, 30, 30, 200);
}
