using BenchmarkDotNet.Running;

namespace Plinthos.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (for example <c>--filter '*Tween*'</c>), or with
/// <c>--drag-alloc</c> the allocation count of dragged frames, with
/// <c>--break-alloc</c> that of the frames of a placement turn with a 6-line break.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--drag-alloc"])
        {
            DragAllocation.Run(Console.Out);
            return;
        }
        if (args is ["--break-alloc"])
        {
            BreakAllocation.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
