using System.Runtime.InteropServices;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls raylib does not wrap (the stencil), taken from the system's GL
/// library. Without it stencil tests are skipped and everything draws.
/// </summary>
internal static unsafe class Gl
{
    public const int DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    public const int StencilTest = 0x0B90;
    public const int Always = 0x0207, Equal = 0x0202, NotEqual = 0x0205;
    public const int Keep = 0x1E00, Replace = 0x1E01;

    private static readonly delegate* unmanaged<int, void> s_enable;
    private static readonly delegate* unmanaged<int, void> s_disable;
    private static readonly delegate* unmanaged<int, int, uint, void> s_stencilFunc;
    private static readonly delegate* unmanaged<int, int, int, void> s_stencilOp;
    private static readonly delegate* unmanaged<uint, void> s_stencilMask;
    private static readonly delegate* unmanaged<int, void> s_clearStencil;
    private static readonly delegate* unmanaged<int, void> s_clear;

    static Gl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glStencilFunc", out var func)) continue;
            s_stencilFunc = (delegate* unmanaged<int, int, uint, void>)func;
            s_enable = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glEnable");
            s_disable = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glDisable");
            s_stencilOp = (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(lib, "glStencilOp");
            s_stencilMask = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glStencilMask");
            s_clearStencil = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClearStencil");
            s_clear = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(lib, "glClear");
            Available = true;
            return;
        }
    }

    /// <summary>Whether the GL library was found.</summary>
    public static bool Available { get; }

    /// <summary>Clears the depth of the whole target, so a new pass draws over the last.</summary>
    public static void ClearDepth()
    {
        if (Available) s_clear(DepthBufferBit);
    }

    /// <summary>Clears the stencil of the current target to zero and turns the stencil test on.</summary>
    public static void BeginStencil()
    {
        if (!Available) return;
        s_stencilMask(0xFF);
        s_clearStencil(0);
        s_clear(StencilBufferBit);
        s_enable(StencilTest);
        Set(Always, 0, false);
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
