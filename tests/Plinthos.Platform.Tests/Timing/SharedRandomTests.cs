using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Timing;

[CollectionDefinition(nameof(SharedRandomTests), DisableParallelization = true)]
public sealed class SharedRandomCollection;

/// <summary>Runs alone: the shared generator is process-wide state.</summary>
[Collection(nameof(SharedRandomTests))]
public sealed class SharedRandomTests
{
    [Fact]
    public void Reset_with_a_seed_gives_that_seed_s_sequence_and_without_one_a_fresh_generator()
    {
        var before = SharedRandom.Current;
        try
        {
            SharedRandom.Reset(1234);
            var expected = new SeededRandom(1234);
            Assert.Equal(Enumerable.Range(0, 20).Select(_ => expected.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => SharedRandom.Current.Range(0, 100)));

            SharedRandom.Reset(null);
            Assert.NotSame(before, SharedRandom.Current);
            Assert.Throws<ArgumentNullException>(() => SharedRandom.Current = null!);
        }
        finally
        {
            SharedRandom.Current = before;
        }
    }
}
