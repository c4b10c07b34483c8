using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls raylib does not wrap (the stencil), taken from the system's GL
/// library. Without it stencil tests are skipped and everything draws.
/// </summary>
internal static unsafe class Gl
{
    public const int DepthBufferBit = 0x100, StencilBufferBit = 0x400, ColorBufferBit = 0x4000;
    public const int StencilTest = 0x0B90;
    public const int Always = 0x0207, Equal = 0x0202, NotEqual = 0x0205;
    public const int Keep = 0x1E00, Replace = 0x1E01;
    private const int Framebuffer = 0x8D40, Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, DepthStencilAttachment = 0x821A;

    private static readonly delegate* unmanaged<int, void> s_enable;
    private static readonly delegate* unmanaged<int, void> s_disable;
    private static readonly delegate* unmanaged<int, int, uint, void> s_stencilFunc;
    private static readonly delegate* unmanaged<int, int, int, void> s_stencilOp;
    private static readonly delegate* unmanaged<uint, void> s_stencilMask;
    private static readonly delegate* unmanaged<int, void> s_clearStencil;
    private static readonly delegate* unmanaged<int, void> s_clear;
    private static readonly delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static readonly delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static readonly delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static readonly delegate* unmanaged<int, int, int, int, void> s_renderbufferStorage;
    private static readonly delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    private static readonly nint s_library;

    static Gl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glStencilFunc", out var func)) continue;
            s_library = lib;
            s_stencilFunc = (delegate* unmanaged<int, int, uint, void>)func;
            s_enable = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glEnable");
            s_disable = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glDisable");
            s_stencilOp = (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(lib, "glStencilOp");
            s_stencilMask = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glStencilMask");
            s_clearStencil = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClearStencil");
            s_clear = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClear");
            // Framebuffer calls are newer than the library's own ABI; without them render targets keep raylib's depth only.
            if (NativeLibrary.TryGetExport(lib, "glGenRenderbuffers", out var gen)
                && NativeLibrary.TryGetExport(lib, "glDeleteRenderbuffers", out var del)
                && NativeLibrary.TryGetExport(lib, "glBindRenderbuffer", out var bindRb)
                && NativeLibrary.TryGetExport(lib, "glRenderbufferStorage", out var storage)
                && NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bindFb)
                && NativeLibrary.TryGetExport(lib, "glFramebufferRenderbuffer", out var attach))
            {
                s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
                s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)del;
                s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)bindRb;
                s_renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)storage;
                s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)bindFb;
                s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)attach;
            }
            Available = true;
            return;
        }
    }

    /// <summary>Whether the GL library was found.</summary>
    public static bool Available { get; }

    /// <summary>Another call of the GL library by name, for the few places that need one; false without it.</summary>
    public static bool TryGet(string name, out nint address)
    {
        address = 0;
        return Available && NativeLibrary.TryGetExport(s_library, name, out address);
    }

    /// <summary>
    /// Gives a raylib render target a depth and stencil buffer in place of its depth-only one, so
    /// stencil masks work in it too; returns the buffer to free with <see cref="FreeRenderbuffer"/>, or 0.
    /// </summary>
    public static uint AttachDepthStencil(uint framebuffer, int width, int height)
    {
        if (s_genRenderbuffers is null) return 0;
        uint rb;
        s_genRenderbuffers(1, &rb);
        s_bindRenderbuffer(Renderbuffer, rb);
        s_renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        s_bindFramebuffer(Framebuffer, framebuffer);
        s_framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        s_bindFramebuffer(Framebuffer, 0);
        return rb;
    }

    public static void FreeRenderbuffer(uint renderbuffer)
    {
        if (renderbuffer != 0 && s_deleteRenderbuffers is not null) s_deleteRenderbuffers(1, &renderbuffer);
    }

    /// <summary>
    /// Starts a pass: clears the depth (so it draws over the last pass) and the stencil of the whole
    /// target in one clear, which a software renderer pays for once, and turns the stencil test on.
    /// </summary>
    public static void BeginPass()
    {
        if (!Available) return;
        s_stencilMask(0xFF);
        s_clearStencil(0);
        s_clear(DepthBufferBit | StencilBufferBit);
        s_enable(StencilTest);
        Set(Always, 0, false);
    }

    /// <summary>
    /// Clears colour, depth and stencil in one clear. raylib's own clear leaves the stencil, and
    /// keeping it makes a software renderer rewrite each depth value bit by bit, far slower than a fill.
    /// </summary>
    public static void ClearAll(Color color)
    {
        if (!Available)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_stencilMask(0xFF);
        s_clearStencil(0);
        s_clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>How the next draws compare with and write to the stencil.</summary>
    public static void Set(int func, int reference, bool write)
    {
        if (!Available) return;
        s_stencilFunc(func, reference, 0xFF);
        s_stencilOp(Keep, Keep, write ? Replace : Keep);
    }

    public static void EndStencil()
    {
        if (!Available) return;
        Set(Always, 0, false);
        s_disable(StencilTest);
    }
}
