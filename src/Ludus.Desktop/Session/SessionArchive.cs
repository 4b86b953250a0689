using System.Globalization;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// The recorded sessions of a data folder: <c>sessions/session-NNNN/</c> beside the progress
/// store, each with <c>input.txt</c> (the session's input, <see cref="SessionRecorder"/>) and
/// <c>progress.db</c> (the store as the session found it). The newest <see cref="Kept"/> stay;
/// older session folders are removed when a new one starts.
/// </summary>
public static class SessionArchive
{
    public const int Kept = 5;
    public const string Folder = "sessions";
    public const string InputFile = "input.txt";

    /// <summary>Starts the record of a session in <paramref name="dataDir"/>, copying what
    /// <paramref name="store"/> holds now; null with a message when the folder cannot be written.</summary>
    public static (SessionRecorder? Recorder, string Folder, string? Warning) Start(string dataDir, IProgressStore store, int seed, string scene) =>
        Start(dataDir, store.ReadAll(), seed, scene);

    /// <summary>Starts the record of a session whose store held <paramref name="entries"/> when it began.</summary>
    public static (SessionRecorder? Recorder, string Folder, string? Warning) Start(string dataDir, IReadOnlyList<StoreEntry> entries, int seed, string scene)
    {
        var root = Path.Combine(dataDir, Folder);
        string folder = "";
        try
        {
            Directory.CreateDirectory(root);
            folder = Path.Combine(root, $"session-{NextNumber(root).ToString("0000", CultureInfo.InvariantCulture)}");
            Directory.CreateDirectory(folder);
            using (var copy = SqliteProgressStore.Open(Path.Combine(folder, SqliteProgressStore.FileName)))
            {
                foreach (var e in entries)
                {
                    if (e.IsFloat)
                    {
                        copy.SaveFloat(e.Key, e.FloatValue);
                    }
                    else
                    {
                        copy.SaveInt(e.Key, e.IntValue);
                    }
                }
            }

            var writer = new StreamWriter(Path.Combine(folder, InputFile), append: false) { AutoFlush = false };
            Prune(root);
            return (new SessionRecorder(writer, seed, scene), folder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            return (null, folder, $"this session is not recorded: {e.Message}");
        }
    }

    /// <summary>Session folders of <paramref name="root"/>, oldest first.</summary>
    public static List<string> List(string root)
    {
        var found = new List<(int Number, string Path)>();
        if (Directory.Exists(root))
        {
            foreach (var dir in Directory.GetDirectories(root, "session-*"))
            {
                if (int.TryParse(Path.GetFileName(dir).AsSpan("session-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    found.Add((n, dir));
                }
            }
        }

        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found.ConvertAll(f => f.Path);
    }

    private static int NextNumber(string root)
    {
        var all = List(root);
        return all.Count == 0 ? 1 : int.Parse(Path.GetFileName(all[^1]).AsSpan("session-".Length), CultureInfo.InvariantCulture) + 1;
    }

    private static void Prune(string root)
    {
        var all = List(root);
        for (var i = 0; i < all.Count - Kept; i++)
        {
            Directory.Delete(all[i], recursive: true);
        }
    }
}
