using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The C library's heap under the game. glibc gives each thread that allocates its own arena, and
/// the software renderer, the JIT and the image decoders allocate and free from a dozen threads at
/// start: every arena then keeps its freed pages, resident for the whole game. One arena reuses them,
/// and a fixed mmap threshold returns every large block (decoded images, compiler buffers) on free
/// instead of letting the heap keep it once a block that large has been freed.
/// </summary>
internal static class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    private const int ARENA_MAX = -8;

    // mallopt's M_MMAP_THRESHOLD.
    private const int MMAP_THRESHOLD = -3;

    /// <summary>Lets threads created from now on share the main arena and gives large blocks back on free; a no-op where the C library is not glibc.</summary>
    public static void ShareOneArena()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallOpt(ARENA_MAX, 1);
            _ = MallOpt(MMAP_THRESHOLD, 128 * 1024);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its heap is left as it is.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);
}
