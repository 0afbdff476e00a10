using System.Runtime.InteropServices;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The C library's allocator keeps the pages of freed blocks for reuse: after the fonts are packed, a
/// scene is built and the driver has compiled its shaders, tens of megabytes of them sit free in its
/// heaps. <see cref="GiveBackFreePages"/> hands those pages back to the system. Only glibc has the call;
/// elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the free pages of every heap of the allocator to the system; false where it cannot.</summary>
    public static bool GiveBackFreePages()
    {
        if (_unavailable) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, say): its allocator gives pages back by itself.
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
