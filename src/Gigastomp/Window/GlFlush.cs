using System.Runtime.InteropServices;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Hands the draws issued so far to the graphics driver. A software renderer only starts shading a frame's pixels
/// on its threads once the frame is flushed; flushing after each large part of the frame lets its threads shade
/// that part while this thread goes on issuing the rest, instead of all of it waiting for the buffer swap. On a
/// hardware driver a flush costs next to nothing.
/// </summary>
internal static unsafe class GlFlush
{
    // The GL library's own entry point: raylib does not export glFlush. Null (no flushes) where none is found.
    private static readonly delegate* unmanaged<void> flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    /// <summary>Draws raylib's pending batch (recorded first when a capture is on) and flushes.</summary>
    public static void Now()
    {
        DrawCapture.Flush();
        if (flush != null) flush();
    }
}
