using System.Runtime.InteropServices;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Hands the GL what was drawn so far without waiting for it. A software GL rasterizes its queued draws only once they
/// are flushed, and otherwise all at the frame's swap: flushed once the bulk of a frame's solids is queued, its
/// rasterizer threads work while the rest of the frame is prepared. Where the GL library is not found, nothing happens.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static void Now()
    {
        if (s_flush != null)
            s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "glFlush", out nint flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
