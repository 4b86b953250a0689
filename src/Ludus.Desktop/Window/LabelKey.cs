namespace Ludus.Desktop;

/// <summary>
/// What a cached text picture depends on: the characters, the size, the fill's colour without its
/// alpha, the outline's colour and width. The characters are only borrowed for the look-up; the
/// cache copies them when it keeps a picture.
/// </summary>
internal readonly ref struct LabelKey(ReadOnlySpan<char> chars, float size, uint color, uint outline, float outlineWidth)
{
    public readonly ReadOnlySpan<char> Chars = chars;
    public readonly float Size = size;
    public readonly uint Color = color;
    public readonly uint Outline = outline;
    public readonly float OutlineWidth = outlineWidth;

    public int Hash => HashCode.Combine(string.GetHashCode(Chars), Size, Color, Outline, OutlineWidth);
}
