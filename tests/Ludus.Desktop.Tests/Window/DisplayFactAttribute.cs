namespace Ludus.Desktop.Tests.Window;

/// <summary>A fact that needs a display; it is skipped, with the reason, when none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayRun.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
