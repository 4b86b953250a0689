using Ludus.TestKit;

namespace Ludus.Game.Tests.Services;

internal static class TrainerHelpers
{
    /// <summary>Holds the key that walks the trainer south (toward the zones) for <paramref name="seconds"/>.</summary>
    public static void WalkSouth(TestWorld t, double seconds)
    {
        t.Input.SetKey("S", true);
        t.RunSeconds(seconds, 0.02f);
        t.Input.SetKey("S", false);
        t.Frame(0.02f);
    }
}
