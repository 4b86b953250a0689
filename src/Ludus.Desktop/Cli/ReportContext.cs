using System.Text.Json;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>What a report adds to the world's own state: game sections, start-up messages, the script's problems.</summary>
public sealed class ReportContext
{
    public List<(string Name, Action<Utf8JsonWriter, World> Write)> Sections { get; } = [];

    public List<string> StartupMessages { get; } = [];

    public ScriptPlayer? Script { get; set; }
}
