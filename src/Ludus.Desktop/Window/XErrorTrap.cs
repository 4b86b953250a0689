using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ludus.Desktop;

/// <summary>
/// Runs X requests that the server may refuse with an error: the X library's own handler for
/// errors ends the process, so while they run a handler of ours only notes that one came.
/// </summary>
internal static unsafe partial class XErrorTrap
{
    private static readonly Lock Gate = new();
    private static volatile bool _failed;

    /// <summary>True when <paramref name="request"/> returned true and the server sent no error for what it asked.</summary>
    public static bool Run(Func<bool> request, nint display)
    {
        lock (Gate)
        {
            _failed = false;
            var previous = XSetErrorHandler(&OnError);
            try
            {
                var ok = request();
                _ = XSync(display, 0);
                return ok && !_failed;
            }
            finally
            {
                _ = XSetErrorHandler(previous);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        _failed = true;
        return 0;
    }

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
