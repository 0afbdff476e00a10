using System.Runtime.InteropServices;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// glFlush, taken straight from the system's OpenGL library (raylib does not expose it). A software
/// renderer collects a frame's triangles on the calling thread and only sets its worker threads filling
/// pixels when told to flush or at the buffer swap; flushing once the big static pass is queued lets them
/// fill it while this thread goes on with the people and the interface. Where the library cannot be
/// found this does nothing, which only gives up that overlap.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }

        return null;
    }
}
