/*
 * Exercises LabelCache, which keeps pictures of text in one fixed region of texels and finds them
 * by characters, size, colours and outline width. The first test varies the key; the others go
 * through Show, which looks a text up and, if it is absent, adds it, fills its texels with a tag
 * byte and takes the dirty rows. A later find checks that tag, so a picture overwritten or moved
 * without its texels is caught. BeginFrame opens each simulated frame, and a counter with a new
 * value every frame fills the small region again and again to force repacks.
 */
using System.Globalization;

namespace Ludus.Desktop.Tests.Window;

public sealed class LabelCacheTests
{
    /// <summary>
    /// Counter tags stay within 1 to 200, so a counter picture written over this one cannot pass
    /// for it.
    /// </summary>
    private const byte MoneyTag = 255;

    /// <summary>
    /// The first row equals the stored key; each other row differs from it in one part only,
    /// including a text that is a prefix of the stored one and one that extends it.
    /// </summary>
    [Theory]
    [InlineData("12", 20f, 0xFFFFFFu, 0x000000FFu, 2f, true)]
    [InlineData("13", 20f, 0xFFFFFFu, 0x000000FFu, 2f, false)]
    [InlineData("1", 20f, 0xFFFFFFu, 0x000000FFu, 2f, false)]
    [InlineData("123", 20f, 0xFFFFFFu, 0x000000FFu, 2f, false)]
    [InlineData("12", 20.5f, 0xFFFFFFu, 0x000000FFu, 2f, false)]
    [InlineData("12", 20f, 0xFFFF00u, 0x000000FFu, 2f, false)]
    [InlineData("12", 20f, 0xFFFFFFu, 0x00000080u, 2f, false)]
    [InlineData("12", 20f, 0xFFFFFFu, 0x000000FFu, 1.5f, false)]
    public void TryFind_MatchesCharactersSizeColoursAndOutline_FromAnyBuffer(string text, float size, uint color, uint outline, float width, bool found)
    {
        var cache = new LabelCache(64, 32);
        cache.BeginFrame();
        char[] stored = ['1', '2'];
        Assert.True(cache.TryAdd(new LabelKey(stored, 20f, 0xFFFFFF, 0x000000FF, 2f), 10, 8, -1, 2, out var added));
        stored[1] = '3'; // the cache keeps its own copy of the characters

        // A separate array, so a match can only come from comparing characters, not from sharing a
        // buffer.
        var probe = text.ToCharArray();
        Assert.Equal(found, cache.TryFind(new LabelKey(probe, size, color, outline, width), out var entry));
        if (found)
        {
            Assert.Equal((added.X, added.Y, 10, 8, -1, 2), (entry.X, entry.Y, entry.Width, entry.Height, entry.Left, entry.Top));
        }
    }

    [Fact]
    public void CounterChangingEveryFrame_IsRecycled_WhileTheTextStillShownKeepsItsPicture()
    {
        var cache = new LabelCache(96, 40);
        var counter = new Counter();
        var moneyAdds = 0;
        var failedLastFrame = false;
        for (var frame = 0; frame < 3000; frame++)
        {
            cache.BeginFrame();
            moneyAdds += Show(cache, "Money", 40, 12, MoneyTag) == Shown.Added ? 1 : 0;
            var shown = counter.Show(cache, frame);
            // One frame without room is accepted, but the next must have found some.
            Assert.False(failedLastFrame && shown == Shown.NoRoom, $"frame {frame}: no room two frames running");
            failedLastFrame = shown == Shown.NoRoom;
            // The smallest counter picture is 6 × 10, counted here as 7 × 11 with a texel of
            // spacing each way: 3840 / 77 allows 49 pictures. More would mean that old entries
            // outlive their texels.
            Assert.True(cache.Count <= 96 * 40 / (7 * 11), $"frame {frame}: {cache.Count} pictures kept");
        }

        // Shown in every frame, this text may be added only once, so each repack has to carry it
        // over.
        Assert.Equal(1, moneyAdds);
        Assert.True(cache.Repacks > 10, $"{cache.Repacks} repacks");
    }

    [Fact]
    public void CounterChangingEveryFrame_AllocatesNothing_RepacksIncluded()
    {
        var cache = new LabelCache(96, 40);
        var counter = new Counter();
        void Run(int from, int frames)
        {
            for (var frame = from; frame < from + frames; frame++)
            {
                cache.BeginFrame();
                Show(cache, "Money", 40, 12, MoneyTag);
                counter.Show(cache, frame);
            }
        }

        // A warm-up, so that one-time allocations fall outside the measurement. It already reaches
        // four digits, the longest text of the measured frames.
        Run(0, 2000);
        var repacks = cache.Repacks;
        // Counts this thread only, so tests running in parallel don't disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000, 2000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that repacks took place in the measured frames; otherwise the zero would say
        // nothing about them.
        Assert.True(cache.Repacks > repacks);
    }

    [Fact]
    public void PictureLargerThanTheRegion_IsRefused_WithoutEmptyingTheRegion()
    {
        var cache = new LabelCache(64, 32);
        cache.BeginFrame();
        Assert.Equal(Shown.Added, Show(cache, "a", 20, 10, 1));
        // The region is 64 × 32, yet 63 wide and 31 high are refused: a picture needs a margin
        // beyond its own texels.
        Assert.False(cache.TryAdd(new LabelKey("wide", 20f, 0, 0, 0f), 63, 10, 0, 0, out _));
        Assert.False(cache.TryAdd(new LabelKey("tall", 20f, 0, 0, 0f), 10, 31, 0, 0, out _));

        // Gives a repack the chance to happen, had a refused picture asked for one.
        for (var i = 0; i < 5; i++)
        {
            cache.BeginFrame();
        }

        Assert.Equal(0, cache.Repacks);
        Assert.Equal(Shown.Found, Show(cache, "a", 20, 10, 1));
    }

    private enum Shown
    {
        Found,
        Added,
        NoRoom,
    }

    /// <summary>
    /// Shows a run the way the painter does: finds its picture, checking every texel still holds
    /// <paramref name="tag"/>, or adds one and fills it with the tag; the dirty rows must cover it.
    /// </summary>
    private static Shown Show(LabelCache cache, ReadOnlySpan<char> text, int width, int height, byte tag)
    {
        // Everything but the text is fixed, so within these tests the text alone decides which
        // picture is found.
        var key = new LabelKey(text, 24f, 0xFFFFFF, 0x202020FF, 2f);
        if (cache.TryFind(key, out var entry))
        {
            for (var r = 0; r < height; r++)
            {
                // Stride is in bytes and X in texels of four bytes, so only X and the width are
                // multiplied by 4.
                var row = cache.Pixels.AsSpan(((entry.Y + r) * cache.Stride) + (entry.X * 4), width * 4);
                Assert.True(row.IndexOfAnyExcept(tag) < 0, "a kept picture lost its texels");
            }

            return Shown.Found;
        }

        if (!cache.TryAdd(key, width, height, 0, 0, out entry))
        {
            return Shown.NoRoom;
        }

        for (var r = 0; r < height; r++)
        {
            cache.Pixels.AsSpan(((entry.Y + r) * cache.Stride) + (entry.X * 4), width * 4).Fill(tag);
        }

        // Taken after each add, so the range has to cover the picture just filled, or its rows
        // would not be reported as changed.
        Assert.True(cache.TakeDirty(out var top, out var rows));
        Assert.True(top <= entry.Y && top + rows >= entry.Y + height);
        return Shown.Added;
    }

    /// <summary>A money counter: a new value every frame, 6 texels a digit, its picture tagged by its value.</summary>
    private sealed class Counter
    {
        /// <summary>
        /// Eleven characters hold any int, sign included. The buffer is reused because the
        /// allocation test counts what the counter allocates too.
        /// </summary>
        private readonly char[] _digits = new char[11];

        public Shown Show(LabelCache cache, int value)
        {
            value.TryFormat(_digits, out var n, default, CultureInfo.InvariantCulture);
            // Tags run from 1 to 200 and start over: 199 gives 200, and 200 gives 1. Neighbouring
            // values differ, and 0 is left out so that blank texels never match.
            return LabelCacheTests.Show(cache, _digits.AsSpan(0, n), 6 * n, 10, (byte)((value % 200) + 1));
        }
    }
}
