using System.Globalization;

namespace Plinthos.Testing.Fuzz;

/// <summary>
/// How long the fuzzers run, and a watchdog around each case. The normal size takes seconds;
/// <c>PLINTHOS_FUZZ_ITERATIONS</c> raises the number of random cases per input for a long run.
/// </summary>
public static class FuzzRun
{
    public const string ITERATIONS_VARIABLE = "PLINTHOS_FUZZ_ITERATIONS";
    public const string SEED_VARIABLE = "PLINTHOS_FUZZ_SEED";
    public const int NORMAL_ITERATIONS = 300;

    // A hang detector, not a speed limit: a reader that needs this long for one file is stuck.
    private static readonly TimeSpan s_Stuck = TimeSpan.FromSeconds(60);

    /// <summary>Random cases per sample in this run.</summary>
    public static int Iterations => Number(ITERATIONS_VARIABLE) ?? NORMAL_ITERATIONS;

    /// <summary>The base seed; fixed unless a long run asks for another.</summary>
    public static int Seed => Number(SEED_VARIABLE) ?? 20261222;

    /// <summary>
    /// Runs <paramref name="check"/> on every case on one worker thread. A case that throws fails the
    /// test with its name; one that does not finish in a minute is reported as a hang.
    /// </summary>
    public static void Each(IEnumerable<FuzzCase> cases, Action<FuzzCase> check)
    {
        FuzzCase? current = null;
        Exception? failure = null;
        var progress = 0L;
        // The stack of the game's own main thread on Linux, so deep input cannot hide behind a larger one.
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var c in cases)
                {
                    Volatile.Write(ref current, c);
                    check(c);
                    Interlocked.Increment(ref progress);
                }
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        }, 8 * 1024 * 1024) { IsBackground = true, Name = "fuzz" };
        worker.Start();
        var seen = -1L;
        while (!worker.Join(s_Stuck))
        {
            var now = Interlocked.Read(ref progress);
            if (now == seen)
            {
                Assert.Fail($"no answer within {s_Stuck.TotalSeconds} s for {Volatile.Read(ref current)}: the reader hangs");
            }
            seen = now;
        }
        if (failure != null)
        {
            throw new Xunit.Sdk.XunitException($"{current}: {failure.GetType().Name}: {failure.Message}\n{failure}");
        }
    }

    private static int? Number(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
