using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Where a window session is recorded and what its progress store held when it started.</summary>
public sealed record SessionStart(string DataDir, IReadOnlyList<StoreEntry> Entries, int Seed, string Scene)
{
    /// <summary>The record being started on another thread, when it was begun early (<see cref="WindowHost.BeginRecording"/>).</summary>
    internal Task<(SessionRecorder? Recorder, string Folder, string? Warning)>? Recording { get; set; }
}
