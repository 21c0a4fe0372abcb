using System.Runtime.InteropServices;

namespace Curbside.Window;

/// <summary>
/// How the C library hands out the memory the graphics driver keeps pictures in. Kept pictures
/// come and go as the street changes; left to itself the library soon serves such blocks from
/// its main heap, where the holes they leave are never given back, and the window's resident
/// memory climbs by a hundred megabytes or more before it levels off. Blocks of this size and
/// larger are mapped on their own, so each is returned whole when it is let go.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int OwnMappingFrom = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>
    /// Before the window's libraries load, or once the window's first picture is up (before any
    /// picture is kept); elsewhere, or on a C library without the setting, nothing.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MmapThreshold, OwnMappingFrom); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
