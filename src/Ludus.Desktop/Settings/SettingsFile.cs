using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludus.Desktop;

/// <summary>
/// The settings file, <c>settings.json</c> beside the progress store. A missing file means the
/// defaults; a file that cannot be read gives one message and the defaults, and is left as it is
/// until the player changes a setting. Writes go to a temporary file first and then replace the
/// old one, so a crash mid-write never leaves half a file.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The settings in <paramref name="dataDir"/>, with a message naming the problem when the file is there but unusable.</summary>
    public static (GameSettings Settings, string? Warning) Load(string dataDir)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path))
        {
            return (new GameSettings(), null);
        }

        string? problem;
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.GameSettings);
            problem = settings == null ? "it holds no settings" : settings.Problem();
            if (problem == null)
            {
                return (settings!, null);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }

        return (new GameSettings(), $"the settings file '{path}' cannot be used ({problem}); playing with the default settings, and the file is left as it is until a setting is changed");
    }

    public static void Save(string dataDir, GameSettings settings)
    {
        Directory.CreateDirectory(dataDir);
        var path = PathIn(dataDir);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, settings, SettingsJson.Default.GameSettings);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}

/// <summary>
/// How the settings file is read and written, made when the program is built rather than by
/// reflection at run time: a returning player's start reads the file before the window opens,
/// and reflection's first use cost tens of milliseconds there.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
