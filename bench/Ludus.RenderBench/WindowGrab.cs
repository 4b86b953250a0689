using System.Runtime.InteropServices;

namespace Ludus.RenderBench;

/// <summary>
/// What the X server shows where the bench's window is, read back from the screen over a
/// connection of its own (the benches run on a virtual display with no window manager, so
/// nothing covers the window).
/// </summary>
internal static unsafe partial class WindowGrab
{
    private const int ZPixmap = 2;

    /// <summary>The screen's <paramref name="width"/> by <paramref name="height"/> pixels from (<paramref name="x"/>, <paramref name="y"/>), RGBA, rows from the top.</summary>
    public static byte[] Pixels(int x, int y, int width, int height)
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("could not connect to the X server to read the window back");
        }

        try
        {
            var image = (XImage*)XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ~0ul, ZPixmap);
            if (image == null)
            {
                throw new InvalidOperationException("the X server would not give the window's pixels");
            }

            try
            {
                if (image->BitsPerPixel != 32)
                {
                    throw new InvalidOperationException($"the window's pixels come at {image->BitsPerPixel} bits, not 32");
                }

                var pixels = new byte[width * height * 4];
                for (var row = 0; row < height; row++)
                {
                    var line = (byte*)image->Data + ((long)row * image->BytesPerLine);
                    for (var column = 0; column < width; column++)
                    {
                        // 32-bit TrueColor on a little-endian server: blue, green, red, unused.
                        var at = ((row * width) + column) * 4;
                        pixels[at] = line[(column * 4) + 2];
                        pixels[at + 1] = line[(column * 4) + 1];
                        pixels[at + 2] = line[column * 4];
                        pixels[at + 3] = 255;
                    }
                }

                return pixels;
            }
            finally
            {
                _ = XDestroyImage(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The leading fields of the X library's image record, as far as they are read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public nint Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
    }

    /// <summary>Frees an image the server's reply filled, as the X library's own destroy function does: its pixels, then the record.</summary>
    private static int XDestroyImage(XImage* image)
    {
        _ = XFree((void*)image->Data);
        return XFree(image);
    }

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
