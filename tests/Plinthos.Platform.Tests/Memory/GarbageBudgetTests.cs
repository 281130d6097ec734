using Plinthos.Platform.Hosting;
using Plinthos.Platform.Memory;

namespace Plinthos.Platform.Tests.Memory;

[CollectionDefinition(nameof(GarbageBudgetTests), DisableParallelization = true)]
public sealed class GarbageBudgetCollection;

/// <summary>
/// The loop's own full collections: made on the first quiet frame once the budget is spent or a busy
/// frame came (then compacting), never in a busy one, and not when the runtime collected meanwhile. Run alone, so no other
/// test's collections interfere.
/// </summary>
[Collection(nameof(GarbageBudgetTests))]
public sealed class GarbageBudgetTests
{
    private const long BUDGET = 64 << 10;

    // Allocated on this thread, as a frame of the loop would; handed on so it is really allocated.
    private static void Allocate(long bytes) => GC.KeepAlive(new byte[bytes]);

    [Theory]
    [InlineData(16 << 10, 0)]            // under the budget: nothing to collect
    [InlineData(100 << 10, 1)]           // over it, in a quiet frame
    [InlineData(200 << 10, 1)]           // far over it, still a quiet frame
    public void One_frame_spends_the_budget_or_not(long bytes, int collections)
    {
        var budget = new GarbageBudget(BUDGET);
        var before = GC.CollectionCount(2);
        Allocate(bytes);
        budget.EndFrame();
        Assert.Equal(collections, budget.Collected);
        Assert.True(GC.CollectionCount(2) - before >= collections);
        Assert.True(budget.Uncollected < BUDGET, $"{budget.Uncollected} bytes left uncollected");
    }

    [Fact]
    public void A_busy_frame_is_left_alone_and_the_next_quiet_one_collects()
    {
        var budget = new GarbageBudget(BUDGET);
        Allocate(GarbageBudget.BUSY_FRAME_BYTES + (64 << 10));
        budget.EndFrame();
        Assert.Equal(0, budget.Collected);
        Assert.True(budget.Uncollected > BUDGET);

        budget.EndFrame();
        Assert.Equal(1, budget.Collected);
        Assert.True(budget.Uncollected < BUDGET);
        // And gave the freed space back, as the runtime reports it.
        Assert.True(GC.GetGCMemoryInfo(GCKind.FullBlocking).Compacted);

        budget.EndFrame();
        Assert.Equal(1, budget.Collected);
    }

    [Fact]
    public void A_full_collection_by_the_runtime_starts_the_budget_afresh()
    {
        var budget = new GarbageBudget(BUDGET);
        Allocate(100 << 10);
        GC.Collect();
        budget.EndFrame();
        Assert.Equal(0, budget.Collected);

        Allocate(100 << 10);
        budget.EndFrame();
        Assert.Equal(1, budget.Collected);
    }

    [Fact]
    public void The_engine_runs_the_budget_only_when_its_host_asks()
    {
        using var plain = new HeadlessHost();
        Assert.Null(plain.Engine.Garbage);
        using var budgeted = new HeadlessHost(new HeadlessOptions { GarbageBudgetBytes = BUDGET });
        budgeted.Step();
        var before = budgeted.Engine.Garbage!.Collected;
        Allocate(100 << 10);
        budgeted.Step();
        Assert.Equal(before + 1, budgeted.Engine.Garbage.Collected);
    }
}
