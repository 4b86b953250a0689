using System.Runtime.InteropServices;

namespace Ludus.Desktop;

/// <summary>
/// Opens and closes one X connection the way the window library will, before it tries: when its
/// own connection fails, that library reports the failure and then goes on to set up OpenGL with
/// no context, which crashes the process. An X server under heavy load can refuse a connection
/// for a moment, so a refusal is retried a few times before it counts.
/// </summary>
internal static partial class XDisplayProbe
{
    private const int Attempts = 4;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// False when the X library is there and no connection to <paramref name="display"/> could be
    /// made in <see cref="Attempts"/> tries; true when one could, or when the X library itself is
    /// missing (the window library then fails cleanly on its own).
    /// </summary>
    public static bool Connects(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", typeof(XDisplayProbe).Assembly, DllImportSearchPath.System32, out _))
        {
            return true;
        }

        for (var attempt = 1; ; attempt++)
        {
            var connection = XOpenDisplay(display);
            if (connection != IntPtr.Zero)
            {
                _ = XCloseDisplay(connection);
                return true;
            }

            if (attempt == Attempts)
            {
                return false;
            }

            Thread.Sleep(Pause);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int XCloseDisplay(IntPtr display);
}
