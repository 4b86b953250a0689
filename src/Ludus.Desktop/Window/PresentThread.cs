using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Shows frames from a thread of its own, for the software rasteriser. There the draw calls
/// transform and bin every vertex on the calling thread, the rasteriser's threads shade only once
/// the frame is flushed, and the swap waits for all of that and then for the copy into the X
/// server: the calling thread idles through most of the frame. Here the frame is drawn into one
/// of two off-screen targets and flushed; a second GL context, sharing the first one's textures
/// and current on the same window on the present thread, waits for the frame's fence, copies the
/// target into the window's back buffer and swaps, while the loop's thread already draws the next
/// frame into the other target. The targets keep their rows from the top and their channels in
/// the window's order, as the window's own buffer does, so the copy is a plain copy of memory and
/// the picture is the same to the pixel as one drawn straight into the window; the loop's thread
/// no longer waits for the shading and the copy. The window's first picture is still swapped by
/// the loop's thread: <see cref="Start"/> hands the window over after it. (Letting a second frame
/// wait to be shown while one is, with a third target, made the frame times more uneven: measured
/// and dropped.)
/// </summary>
internal sealed unsafe partial class PresentThread : IDisposable
{
    private const int GlRenderer = 0x1F01;
    private const int GlxScreen = 0x800C;
    private const int GlxFbConfigId = 0x8013;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfile = 1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaType = 0x8014;
    private const uint GlSyncGpuCommandsComplete = 0x9117;
    private const uint GlSyncFlushCommands = 1;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorAttachment0 = 0x8CE0;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;
    private const uint GlTimeoutExpired = 0x911B;
    private const int GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const int WarmSize = 64;
    private const uint GlBgra = 0x80E1;
    private const uint GlExtensions = 0x1F03;
    private const uint GlNumExtensions = 0x821D;
    private const uint GlLowerLeft = 0x8CA1;
    private const uint GlUpperLeft = 0x8CA2;
    private const uint GlNegativeOneToOne = 0x935E;

    private readonly nint _display;
    private readonly nuint _window;
    private readonly nint _shared;
    private readonly FrameWorker _thread = new("present");
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly Action _present;
    private readonly Action _bind;
    private readonly Action _warm;
    private readonly Action _unbind;
    private readonly delegate* unmanaged<uint, uint, nint> _fenceSync;
    private readonly delegate* unmanaged<nint, uint, ulong, uint> _clientWaitSync;
    private readonly delegate* unmanaged<nint, void> _deleteSync;
    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<uint, uint, void> _clipControl;
    private nint _context;
    private uint _readFramebuffer;
    private bool _bound;
    private int _next;
    private int _pendingTarget;
    private nint _pendingFence;
    private int _width;
    private int _height;

    private PresentThread(nint display, nuint window, nint shared)
    {
        _display = display;
        _window = window;
        _shared = shared;
        _fenceSync = (delegate* unmanaged<uint, uint, nint>)Proc("glFenceSync");
        _clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Proc("glClientWaitSync");
        _deleteSync = (delegate* unmanaged<nint, void>)Proc("glDeleteSync");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
        _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Proc("glFramebufferTexture2D");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
        _clipControl = (delegate* unmanaged<uint, uint, void>)Proc("glClipControl");
        _present = Present;
        _bind = Bind;
        _warm = Warm;
        _unbind = Unbind;
    }

    /// <summary>
    /// A present thread for the window whose GL context is current here, not yet started, when
    /// that context is the software rasteriser's on X and can draw with rows from the top;
    /// otherwise (a GPU driver, whose swap does not hold the calling thread up like this, no GLX,
    /// or no clip control) none, and frames are swapped on the loop's thread.
    /// <c>LUDUS_PRESENT_THREAD=0</c> in the environment asks for none.
    /// </summary>
    public static PresentThread? TryCreate()
    {
        if (Environment.GetEnvironmentVariable("LUDUS_PRESENT_THREAD") == "0")
        {
            return null;
        }

        try
        {
            var renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
            var display = glXGetCurrentDisplay();
            var window = glXGetCurrentDrawable();
            var shared = glXGetCurrentContext();
            if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || display == 0 || window == 0 || shared == 0 || !HasExtension("GL_ARB_clip_control"))
            {
                return null;
            }

            return new PresentThread(display, window, shared);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Binds the off-screen target the next frame is drawn into, sized to the window (loop's thread, inside the frame's drawing).</summary>
    public void BeginFrame(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != _width || height != _height)
        {
            // The present thread may be copying a target of the old size: let it finish first.
            _thread.Wait();
            for (var i = 0; i < _targets.Length; i++)
            {
                if (_targets[i].Id != 0)
                {
                    Raylib.UnloadRenderTexture(_targets[i]);
                }

                _targets[i] = Raylib.LoadRenderTexture(width, height);
                // Stored in the window's own channel order, so that the copy into the window is
                // a plain copy of memory rather than a program run for every pixel.
                glBindTexture(GlTexture2D, _targets[i].Texture.Id);
                glTexImage2D(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
                glBindTexture(GlTexture2D, 0);
            }

            _width = width;
            _height = height;
        }

        Raylib.BeginTextureMode(_targets[_next]);
        // Rows from the top, as the window keeps them: the same rasterising as straight into the
        // window (the edges of faces fall alike) and a copy into it without turning it over.
        _clipControl(GlUpperLeft, GlNegativeOneToOne);
    }

    /// <summary>Ends the frame's drawing into its target, flushes it and hands it to the present thread.</summary>
    public void Submit()
    {
        Raylib.EndTextureMode();
        _clipControl(GlLowerLeft, GlNegativeOneToOne);
        var fence = _fenceSync(GlSyncGpuCommandsComplete, 0);
        glFlush();
        // The frame before is shown first; the target it used is then free for the next frame.
        _thread.Wait();
        _pendingTarget = _next;
        _pendingFence = fence;
        _next = 1 - _next;
        _thread.Start(_present);
    }

    /// <summary>Waits until the frames handed over are shown.</summary>
    public void Finish() => _thread.Wait();

    /// <summary>Shows what was handed over, stops the thread and gives the window back to the loop's context.</summary>
    public void Dispose()
    {
        _thread.Drain();
        if (_bound)
        {
            _thread.Start(_unbind);
            _thread.Drain();
        }

        _thread.Dispose();
        if (_context != 0)
        {
            glXDestroyContext(_display, _context);
        }

        foreach (var target in _targets)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }

        _ = glXMakeCurrent(_display, _window, _shared);
    }

    /// <summary>
    /// Makes the present thread's GL context, moves the loop's context off the window (it draws
    /// only into the off-screen targets from now on: two contexts current on one window would both
    /// manage its buffers, and did crash) and makes the new context current on it; false, with the
    /// window left to the loop's context, when any of that is refused.
    /// </summary>
    public bool Start()
    {
        _context = CreateSharedContext(_display, _shared);
        if (_context == 0 || !XErrorTrap.Run(() => glXMakeContextCurrent(_display, 0, 0, _shared) != 0, _display))
        {
            return false;
        }

        _thread.Start(_bind);
        _thread.Wait();
        if (_bound)
        {
            // The first copy into the window sets up what the new context needs for it: that is
            // done now, beside the loop's next frame, rather than on the way to its picture.
            _thread.Start(_warm);
            return true;
        }

        _ = glXMakeCurrent(_display, _window, _shared);
        return false;
    }

    private void Bind()
    {
        _bound = XErrorTrap.Run(() => glXMakeCurrent(_display, _window, _context) != 0, _display);
        if (_bound)
        {
            uint framebuffer;
            _genFramebuffers(1, &framebuffer);
            _readFramebuffer = framebuffer;
        }
    }

    /// <summary>Copies a small picture of the targets' format into the window's back buffer, as <see cref="Present"/> does, without showing it.</summary>
    private void Warm()
    {
        uint texture;
        glGenTextures(1, &texture);
        glBindTexture(GlTexture2D, texture);
        glTexImage2D(GlTexture2D, 0, GlRgba, WarmSize, WarmSize, 0, GlBgra, GlUnsignedByte, null);
        CopyToWindow(texture, WarmSize, WarmSize);
        glFinish();
        glBindTexture(GlTexture2D, 0);
        glDeleteTextures(1, &texture);
    }

    private void Unbind()
    {
        var framebuffer = _readFramebuffer;
        _deleteFramebuffers(1, &framebuffer);
        _ = glXMakeCurrent(_display, 0, 0);
        _bound = false;
    }

    private void Present()
    {
        while (_clientWaitSync(_pendingFence, GlSyncFlushCommands, 1_000_000_000) == GlTimeoutExpired)
        {
        }

        _deleteSync(_pendingFence);
        var texture = _targets[_pendingTarget].Texture;
        CopyToWindow(texture.Id, texture.Width, texture.Height);
        glXSwapBuffers(_display, _window);
    }

    /// <summary>Copies <paramref name="texture"/>, a target's picture, into the window's back buffer.</summary>
    private void CopyToWindow(uint texture, int width, int height)
    {
        _bindFramebuffer(GlReadFramebuffer, _readFramebuffer);
        _framebufferTexture2D(GlReadFramebuffer, GlColorAttachment0, GlTexture2D, texture, 0);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        // The target's rows run from the top: turned over in GL's terms, the same order in memory.
        _blitFramebuffer(0, 0, width, height, 0, height, width, 0, GlColorBufferBit, GlNearest);
        _framebufferTexture2D(GlReadFramebuffer, GlColorAttachment0, GlTexture2D, 0, 0);
    }

    private static nint CreateSharedContext(nint display, nint shared)
    {
        if (glXQueryContext(display, shared, GlxFbConfigId, out var configId) != 0 || glXQueryContext(display, shared, GlxScreen, out var screen) != 0)
        {
            return 0;
        }

        var attributes = stackalloc int[] { GlxFbConfigId, configId, 0 };
        var configs = glXChooseFBConfig(display, screen, attributes, out var count);
        if (configs == null || count < 1)
        {
            return 0;
        }

        var config = configs[0];
        _ = XFree(configs);
        var address = glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (address == 0)
        {
            return 0;
        }

        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)address;
        nint context = 0;
        var made = XErrorTrap.Run(
            () =>
            {
                var contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfile, GlxRenderType, GlxRgbaType, 0 };
                context = create(display, config, shared, 1, contextAttributes);
                return context != 0;
            },
            display);
        if (!made && context != 0)
        {
            glXDestroyContext(display, context);
        }

        return made ? context : 0;
    }

    /// <summary>True when the context current here offers the GL extension <paramref name="name"/>.</summary>
    private static bool HasExtension(string name)
    {
        int count;
        glGetIntegerv(GlNumExtensions, &count);
        var getStringi = (delegate* unmanaged<uint, uint, nint>)Proc("glGetStringi");
        for (var i = 0; i < count; i++)
        {
            if (Marshal.PtrToStringUTF8(getStringi(GlExtensions, (uint)i)) == name)
            {
                return true;
            }
        }

        return false;
    }

    private static nint Proc(string name)
    {
        var address = glXGetProcAddressARB(name);
        return address != 0 ? address : throw new EntryPointNotFoundException(name);
    }

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(int name);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, int* value);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glGenTextures(int count, uint* textures);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glDeleteTextures(int count, uint* textures);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glBindTexture(uint target, uint texture);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentContext();

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial nuint glXGetCurrentDrawable();

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryContext(nint display, nint context, int attribute, out int value);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(nint display, nuint drawable, nint context);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(nint display, nuint draw, nuint read, nint context);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glXSwapBuffers(nint display, nuint drawable);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);
}
