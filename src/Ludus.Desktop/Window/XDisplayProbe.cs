using System.Runtime.InteropServices;

namespace Ludus.Desktop;

/// <summary>
/// Opens one X connection the way the window library will, before it tries: when its own
/// connection fails, that library reports the failure and then goes on to set up OpenGL with no
/// context, which crashes the process. An X server under heavy load can refuse a connection for a
/// moment, so a refusal is retried a few times before it counts.
/// </summary>
internal static partial class XDisplayProbe
{
    private const int Attempts = 4;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    public enum Outcome
    {
        /// <summary>A connection was made and is handed back open.</summary>
        Connected,

        /// <summary>No connection could be made in <see cref="Attempts"/> tries.</summary>
        Refused,

        /// <summary>The X library is not on this machine, so nothing was tried.</summary>
        NoLibrary,
    }

    /// <summary>
    /// Tries to connect to <paramref name="display"/>; on success <paramref name="connection"/> is
    /// the open connection, for the caller to close once it no longer needs the server's attention
    /// to stay on it.
    /// </summary>
    public static Outcome Open(string display, out Connection? connection)
    {
        connection = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", typeof(XDisplayProbe).Assembly, DllImportSearchPath.System32, out _))
        {
            return Outcome.NoLibrary;
        }

        for (var attempt = 1; ; attempt++)
        {
            var handle = XOpenDisplay(display);
            if (handle != IntPtr.Zero)
            {
                connection = new Connection(handle);
                return Outcome.Connected;
            }

            if (attempt == Attempts)
            {
                return Outcome.Refused;
            }

            Thread.Sleep(Pause);
        }
    }

    /// <summary>One open X connection; disposing closes it.</summary>
    internal sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(_handle);
                _handle = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int XCloseDisplay(IntPtr display);
}
