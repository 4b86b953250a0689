using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Feeds a parsed input script into a world as game time reaches each event.</summary>
public sealed class ScriptPlayer
{
    /// <summary>Applies every event whose time is at or before <paramref name="upToTime"/>
    /// (the game time the next frame will have) to <paramref name="world"/>'s input.</summary>
    public void ApplyDue(World world, double upToTime)
    {
    }

    /// <summary>Problems met while playing (a tap on a control that is not shown), for the report.</summary>
    public IReadOnlyList<string> Errors { get; } = [];
}
