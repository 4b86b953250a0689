namespace Ludus.Engine;

/// <summary>
/// An exclusive lock on a data folder, held as long as the store is open, so two copies of the
/// game never write one store (the last writer would win and the other copy's progress would be
/// lost). It is an advisory lock on the file "ludus.lock" in the folder, taken without waiting;
/// the system drops it when the process ends, however it ends, so a killed copy never leaves the
/// folder locked. The file itself stays: removing it would let a third copy lock a new file while
/// the second still holds the old one.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "ludus.lock";

    private readonly FileStream _file;

    private DataDirLock(FileStream file) => _file = file;

    /// <summary>
    /// Locks <paramref name="dataDir"/> (which must exist). Throws <see cref="DataDirInUseException"/>
    /// when another process (or another store in this one) holds it; returns null when the lock
    /// file can be neither created nor opened, as in a write-protected folder, where no copy can
    /// write a store anyway.
    /// </summary>
    public static DataDirLock? Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        foreach (var access in (ReadOnlySpan<FileAccess>)[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                // FileShare.None takes the system's exclusive, non-blocking file lock.
                var mode = access == FileAccess.ReadWrite ? FileMode.OpenOrCreate : FileMode.Open;
                return new DataDirLock(new FileStream(path, mode, access, FileShare.None));
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                throw new DataDirInUseException(dataDir, e);
            }

            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not creatable or not writable: try to lock it for reading, then give up.
            }
        }

        return null;
    }

    public void Dispose() => _file.Dispose();

    // A lock held elsewhere: EWOULDBLOCK from the lock call (11 on Linux, 35 on macOS), or
    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) => e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;
}
