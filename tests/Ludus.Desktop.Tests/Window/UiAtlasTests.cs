namespace Ludus.Desktop.Tests.Window;

public sealed class UiAtlasTests
{
    /// <summary>
    /// Every update since the last upload is covered by one pending rectangle, the smallest holding
    /// them all; taking it forgets it, so an upload with nothing new sends nothing. The copy in
    /// memory, which text painting reads back, has the new texels before any upload.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0, 0, 0)]
    [InlineData(new[] { 3, 2, 4, 1 }, 3, 2, 4, 1)]
    [InlineData(new[] { 3, 2, 4, 1, 10, 5, 2, 3 }, 3, 2, 9, 6)]
    [InlineData(new[] { 10, 5, 2, 3, 3, 2, 4, 1 }, 3, 2, 9, 6)]
    [InlineData(new[] { 4, 4, 2, 2, 5, 5, 1, 1 }, 4, 4, 2, 2)]
    public void Updates_WidenOnePendingRegion_TakenOnce(int[] updates, int x, int y, int width, int height)
    {
        using var atlas = new UiAtlas();
        var region = atlas.Reserve(16, 8);
        atlas.Pack();
        var (ox, oy) = atlas.Origin(region);
        for (var i = 0; i < updates.Length; i += 4)
        {
            var (w, h) = (updates[i + 2], updates[i + 3]);
            var rgba = new byte[w * h * 4];
            Array.Fill(rgba, (byte)(100 + i));
            atlas.Update(ox + updates[i], oy + updates[i + 1], w, h, rgba);
            Assert.Equal(100 + i, atlas.Alpha(ox + updates[i] + w - 1, oy + updates[i + 1] + h - 1));
        }

        Assert.Equal(updates.Length > 0, atlas.TakePending(out var px, out var py, out var pw, out var ph));
        if (updates.Length > 0)
        {
            Assert.Equal((ox + x, oy + y, width, height), (px, py, pw, ph));
        }

        Assert.False(atlas.TakePending(out _, out _, out _, out _));
    }
}
