namespace Ludus.Engine;

/// <summary>How a built figure looks: size, build and colours of its parts.</summary>
public sealed record FigureStyle
{
    /// <summary>Standing height in world units, feet to the top of the head.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Width of torso and limbs relative to a plain build (1).</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Head size relative to a plain head (1).</summary>
    public float HeadSize { get; init; } = 1f;

    public Rgba Skin { get; init; } = new(232, 186, 148);

    /// <summary>The torso (shirt, tunic or breastplate).</summary>
    public Rgba Body { get; init; } = new(176, 58, 46);

    /// <summary>Upper arms; null shows bare skin.</summary>
    public Rgba? Sleeves { get; init; }

    public Rgba Legs { get; init; } = new(72, 62, 92);

    public Rgba Feet { get; init; } = new(92, 62, 40);

    /// <summary>A cap of hair on the head; null for none.</summary>
    public Rgba? Hair { get; init; } = new Rgba(62, 42, 30);

    /// <summary>A belt at the waist; null for none.</summary>
    public Rgba? Belt { get; init; } = new Rgba(120, 82, 44);

    public Rgba Eyes { get; init; } = new(24, 24, 28);

    /// <summary>Whether the figure throws a round shadow on the floor.</summary>
    public bool CastsShadow { get; init; } = true;

    public static FigureStyle Default { get; } = new();
}
