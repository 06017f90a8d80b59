using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Hands the C heap's free memory back to the system after a large picture was loaded. Decoding a page
/// and building its mipmaps frees tens of megabytes that glibc would otherwise keep mapped for good (its
/// threshold for giving large blocks straight back rises with every large block freed), which showed as
/// the window using half as much memory again as it draws from.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// From now on every C heap block of a megabyte or more is a mapping of its own, given back to the
    /// system the moment it is freed (and grown by remapping, without a copy). Call before the window opens.
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (_unavailable) return;
        try
        {
            MallocOption(MallocMmapThreshold, 1 << 20);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, another system): its allocator gives memory back by its own rules.
            _unavailable = true;
        }
    }

    private const int MallocMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
