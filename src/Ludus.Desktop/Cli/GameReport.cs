namespace Ludus.Desktop;

/// <summary>The game's own sections of the report.</summary>
public static class GameReport
{
    public static void AddSections(ReportContext context)
    {
    }
}
