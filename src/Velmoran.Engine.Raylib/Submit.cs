using System.Runtime.InteropServices;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// Hands what has been drawn so far to the GL driver. A software renderer then starts filling those pixels on its
/// own threads while the main thread works out the rest of the frame, instead of doing all of it at the swap.
/// </summary>
internal static unsafe class Submit
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
