using System.Text;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Checks, before anything runs, that a file the run will write at its end (the report, the
/// screenshot) can be written there: a name is given, it is not a folder, a device or a FIFO,
/// it is not one of the progress store's own files, by any path, symbolic or hard link (writing
/// one would wreck the open store), and
/// the file can really be created or opened for writing. A run that could not write its output
/// is refused before it starts rather than losing its end.
/// </summary>
internal static class OutputPaths
{
    private const int MaxNameBytes = 255;

    /// <summary>The full path of <paramref name="path"/>, or a <see cref="UsageException"/> naming what is wrong with it.</summary>
    public static string Check(string option, string path, IReadOnlyList<string> protectedFiles, string? extension = null)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new UsageException($"{option} needs a file name, not {Echo.Quote(path)}");
        }

        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            throw new UsageException($"{option}: {Echo.Quote(path)} names a folder, not a file");
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: {Echo.Quote(path)} is not a usable path");
        }

        if (extension != null && !full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"{option}: {Echo.Quote(path)} must end in {extension}");
        }

        if (Encoding.UTF8.GetByteCount(Path.GetFileName(full)) > MaxNameBytes)
        {
            throw new UsageException($"{option}: the file name of {Echo.Quote(path)} is longer than {MaxNameBytes} bytes");
        }

        var kind = FileKind.Of(full);
        if (kind == FileKind.Kind.Directory)
        {
            throw new UsageException($"{option}: {Echo.Quote(path)} is a folder, not a file");
        }

        if (kind == FileKind.Kind.Other)
        {
            throw new UsageException($"{option}: {Echo.Quote(path)} is not a regular file (a device, FIFO or socket)");
        }

        var canonical = Canonical(full);
        var identity = FileKind.Identity(full);
        foreach (var own in protectedFiles)
        {
            if (string.Equals(Canonical(own), canonical, StringComparison.Ordinal) || (identity != null && FileKind.Identity(own) == identity))
            {
                throw new UsageException($"{option}: {Echo.Quote(path)} is the data folder or one of the progress store's own files, which it would destroy");
            }
        }

        Probe(option, path, full, kind == FileKind.Kind.Missing);
        return full;
    }

    /// <summary>
    /// Opens an existing file for writing without truncating it, or creates the file (and any
    /// missing folders) and removes them again, so the check leaves nothing behind.
    /// </summary>
    private static void Probe(string option, string path, string full, bool missing)
    {
        var made = new List<string>();
        try
        {
            if (!missing)
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                return;
            }

            for (var dir = Path.GetDirectoryName(full); dir != null && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir))
                {
                    throw new UsageException($"{option}: cannot write {Echo.Quote(path)}: {Echo.Quote(dir)} is a file, not a folder");
                }

                made.Add(dir);
            }

            for (var i = made.Count - 1; i >= 0; i--)
            {
                Directory.CreateDirectory(made[i]);
            }

            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"{option}: cannot write {Echo.Quote(path)} ({Echo.Line(e.Message)})");
        }
        finally
        {
            foreach (var dir in made)
            {
                try
                {
                    Directory.Delete(dir);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Not made by us after all, or not empty: leave it.
                }
            }
        }
    }

    /// <summary>The path with every symbolic link along it resolved, as far as it exists.</summary>
    internal static string Canonical(string path)
    {
        var full = Path.GetFullPath(path);
        for (var hops = 0; hops < 40; hops++)
        {
            var resolved = ResolveOnce(full);
            if (resolved == null)
            {
                return full;
            }

            full = resolved;
        }

        return full;
    }

    // Replaces the first symbolic link along the path by its target; null when there is none.
    private static string? ResolveOnce(string full)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                var resolved = Path.GetFullPath(target, current);
                return Path.Combine([resolved, .. parts[(i + 1)..]]);
            }

            current = next;
        }

        return null;
    }
}
