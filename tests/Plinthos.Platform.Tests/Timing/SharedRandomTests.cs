/*
 * Checks that SharedRandom.Current hands out the current engine's own generator, seeded from the
 * host's options, and that engines run by parallel workers do not disturb each other's draws. Both
 * tests compare against a separate SeededRandom built with the same seed, so the sequences must
 * match draw for draw.
 */
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Timing;

public sealed class SharedRandomTests
{
    [Fact]
    public void The_shared_generator_is_the_engine_s_seeded_from_its_setup_and_reset_through_the_static_access()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1234 });
        var expected = new SeededRandom(1234);
        Assert.Same(host.Engine.Random, SharedRandom.Current);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => expected.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => SharedRandom.Current.Range(0, 100)));

        var before = SharedRandom.Current;
        // The reset puts a new generator object in place, and the engine's property must show that
        // same object afterwards.
        SharedRandom.Reset(null);
        Assert.NotSame(before, SharedRandom.Current);
        Assert.Same(host.Engine.Random, SharedRandom.Current);
        Assert.Throws<ArgumentNullException>(() => SharedRandom.Current = null!);
    }

    [Fact]
    public void Engines_made_side_by_side_keep_their_own_generators_and_sequences()
    {
        // Each worker writes only its own slot, and ToArray forces the draws before the host is
        // disposed.
        var sequences = new int[2][];
        Parallel.For(0, 2, i =>
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 77 });
            // Each engine draws while the other one exists and draws too.
            sequences[i] = Enumerable.Range(0, 200).Select(_ => SharedRandom.Current.Range(0, 1000)).ToArray();
            Assert.Same(host.Engine, Engine.Current);
        });
        var expected = new SeededRandom(77);
        var wanted = Enumerable.Range(0, 200).Select(_ => expected.Range(0, 1000)).ToArray();
        Assert.Equal(wanted, sequences[0]);
        Assert.Equal(wanted, sequences[1]);
    }
}
