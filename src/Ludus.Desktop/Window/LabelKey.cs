namespace Ludus.Desktop;

/// <summary>
/// What a cached text picture depends on: the characters (a slice of <see cref="Text"/>), the size,
/// the fill's colour without its alpha, the outline's colour and width.
/// </summary>
internal readonly struct LabelKey(string text, int start, int length, float size, uint color, uint outline, float outlineWidth)
{
    public readonly string Text = text;
    public readonly int Start = start;
    public readonly int Length = length;
    public readonly float Size = size;
    public readonly uint Color = color;
    public readonly uint Outline = outline;
    public readonly float OutlineWidth = outlineWidth;

    public ReadOnlySpan<char> Chars => Text.AsSpan(Start, Length);
}
