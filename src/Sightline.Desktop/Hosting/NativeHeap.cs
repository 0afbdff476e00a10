using System.Runtime.InteropServices;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The C library's allocator keeps the pages of freed blocks for reuse: after the fonts are packed, a
/// scene is built and the driver has compiled its shaders, tens of megabytes of them sit free in its
/// heaps. <see cref="GiveBackFreePages"/> hands those pages back to the system, and
/// <see cref="GiveLargeBlocksTheirOwnPages"/> keeps the largest blocks out of the heaps altogether. Only
/// glibc has these calls; elsewhere they do nothing.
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
            // Its result only says whether any page was given back, which changes nothing here.
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, say): its allocator gives pages back by itself.
            _unavailable = true;
            return false;
        }
    }

    /// <summary>glibc's mallopt parameter for the size from which a block gets pages of its own.</summary>
    private const int MmapThreshold = -3;

    /// <summary>Blocks this large and larger (textures, frame buffers, the software renderer's bins) get
    /// pages of their own, given back the moment they are freed. By default glibc raises that size after
    /// the first such block is freed, up to 32 MB, and from then on carves them out of its heap, where what
    /// is freed between them stays with the process: about 20 MB more at the peak of a mission.</summary>
    public const int OwnPagesFrom = 1 << 20;

    /// <summary>Sets <see cref="OwnPagesFrom"/>; call once, first thing, before other threads allocate.
    /// False where the allocator has no such setting.</summary>
    public static bool GiveLargeBlocksTheirOwnPages()
    {
        if (_unavailable) return false;
        try
        {
            return Mallopt(MmapThreshold, OwnPagesFrom) == 1;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
