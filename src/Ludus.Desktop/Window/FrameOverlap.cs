namespace Ludus.Desktop;

/// <summary>
/// Whether the frame loop overlaps the world's step with the swap of the frame before. Overlapping
/// hides the step and the next frame's preparing behind the swap, at the price of reading the
/// devices a swap earlier; so at a capped frame rate it is worth it only while frames do not fit
/// their budget. It turns on after <see cref="Over"/> frames in a row too slow for the budget and
/// off again after <see cref="Under"/> frames in a row that would fit in four fifths of it
/// without overlapping. Uncapped, every frame overlaps.
/// </summary>
internal sealed class FrameOverlap(double budget)
{
    public const int Over = 3;
    public const int Under = 120;

    private int _over;
    private int _under;

    public bool On { get; private set; } = budget <= 0;

    /// <summary>
    /// Notes a stepped frame: <paramref name="work"/> seconds on the loop's thread, not counting the
    /// wait for the budget, and <paramref name="hidden"/> seconds of work the worker did alongside
    /// (0 when the frame did not overlap).
    /// </summary>
    public void Note(double work, double hidden)
    {
        if (budget <= 0)
        {
            return;
        }

        var alone = work + hidden;
        if (!On)
        {
            _over = alone > budget ? _over + 1 : 0;
            if (_over >= Over)
            {
                On = true;
                _under = 0;
            }
        }
        else
        {
            _under = alone < budget * 0.8 ? _under + 1 : 0;
            if (_under >= Under)
            {
                On = false;
                _over = 0;
            }
        }
    }
}
