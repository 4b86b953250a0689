using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop.Tests.Window;

public sealed class UiQuadsTests
{
    /// <summary>
    /// A box may go ahead of a waiting image only where it covers none of it; once a stretch is
    /// finished (the world's UI before the pause overlay is appended), what follows is drawn after
    /// everything before it, whatever it covers.
    /// </summary>
    [Theory]
    [InlineData(60f, false, new[] { UiQuads.BoxProgram, UiQuads.ImageProgram })]
    [InlineData(15f, false, new[] { UiQuads.ImageProgram, UiQuads.BoxProgram })]
    [InlineData(60f, true, new[] { UiQuads.ImageProgram, UiQuads.BoxProgram })]
    public void Boxes_OvertakeWaitingImagesOnlyClearOfThem_AndNeverPastAFinishedStretch(float boxAt, bool appended, int[] programs)
    {
        var quads = new UiQuads { AtlasTexture = 7 };
        quads.Begin(new Vector2(100f, 100f));
        quads.Image(new Rectangle(10f, 10f, 20f, 20f), new Vector4(0f, 0f, 1f, 1f), Color.White);
        if (appended)
        {
            quads.Finish();
        }

        quads.Rectangle(new Rectangle(boxAt, boxAt, 10f, 10f), Color.Red);
        quads.Finish();

        Assert.Equal(2, quads.Count);
        var segments = quads.Segments.ToArray();
        Assert.Equal(programs, Array.ConvertAll(segments, s => s.Program));
        Assert.Equal([0, 1], Array.ConvertAll(segments, s => s.Start));
        Assert.Equal(7u, segments[Array.IndexOf(programs, UiQuads.ImageProgram)].Texture);
    }
}
