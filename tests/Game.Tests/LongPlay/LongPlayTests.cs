using Xunit.Abstractions;

namespace Stallkeeper.Game.Tests;

/// <summary>Tests that weigh the whole process run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}

/// <summary>
/// Half an hour of play with a hole game every three minutes: nothing a game makes piles up,
/// memory stays flat, and the same seed plays the same game again. An hour of it logs no error
/// and holds memory, objects and frame cost level.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class LongPlayTests
{
    private const int Seed = 20261226;
    private const int Minutes = 30;
    private const int HoleEvery = 3;

    // The first two hole games and the stages they open fill the pools and caches.
    private const int WarmUpMinutes = 7;

    private readonly ITestOutputHelper output;

    public LongPlayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Half_an_hour_of_random_play_with_hole_games_stays_flat_and_repeats_from_its_seed()
    {
        LongPlay first = LongPlay.Run(Seed, Minutes, HoleEvery);
        output.WriteLine(first.Report());
        Assert.True(first.HoleGames >= Minutes / HoleEvery - 1, $"only {first.HoleGames} hole games were played");

        // Nothing a hole game makes outlives it, and the goods nobody takes fill the drop area up to its room only.
        Assert.All(first.Samples, s => Assert.Equal(0, s.Fish));
        Assert.All(first.Samples, s => Assert.InRange(s.DropAreaGoods, 0, s.DropAreaCapacity));

        // Bounded objects: bought pads bring their shoppers, but nothing grows with every game,
        // so the last ten minutes hold steady. Flat memory: what the warm-up reached, give or take.
        LongPlay.Sample endOfWarmUp = first.Samples.Single(s => s.Minute == WarmUpMinutes);
        List<LongPlay.Sample> after = first.Samples.Where(s => s.Minute > WarmUpMinutes).ToList();
        List<LongPlay.Sample> tail = first.Samples.TakeLast(10).ToList();
        Assert.True(after.Max(s => s.Objects) <= endOfWarmUp.Objects + 300, $"objects grew from {endOfWarmUp.Objects} to {after.Max(s => s.Objects)}");
        AssertSteady(tail);
        double grown = (after.Max(s => s.ManagedBytes) - endOfWarmUp.ManagedBytes) / 1048576.0;
        Assert.True(grown < 1.5, $"managed memory grew by {grown:0.00} MB after the warm-up");
        double tailRange = (tail.Max(s => s.ManagedBytes) - tail.Min(s => s.ManagedBytes)) / 1048576.0;
        Assert.True(tailRange < 0.5, $"managed memory still moves by {tailRange:0.00} MB at the end");

        // The development log tells what changes, not what stays: no line per shopper per frame.
        Assert.True(first.DebugLines < Minutes * 60, $"{first.DebugLines} debug log lines in {Minutes} minutes");

        LongPlay second = LongPlay.Run(Seed, Minutes, HoleEvery);
        Assert.Equal(first.Outcome, second.Outcome);
    }

    /// <summary>
    /// The last minutes hold steady between purchases: a pad the random finger happens to buy late
    /// brings its section in one step, which is not growth with every game.
    /// </summary>
    private static void AssertSteady(List<LongPlay.Sample> tail)
    {
        foreach (IGrouping<int, LongPlay.Sample> span in tail.GroupBy(s => s.PadsBought))
        {
            Assert.True(span.Max(s => s.Objects) - span.Min(s => s.Objects) <= 60, $"objects still grow at the end: {span.Min(s => s.Objects)} to {span.Max(s => s.Objects)} with {span.Key} pads bought");
        }
    }

    [Fact]
    public void An_hour_of_random_play_logs_no_error_and_stays_flat_in_memory_objects_and_frame_cost()
    {
        const int hour = 60;
        LongPlay play = LongPlay.Run(Seed + 1, hour, HoleEvery);
        output.WriteLine(play.Report());
        Assert.True(play.Errors == 0, $"{play.Errors} errors or exceptions logged; the first: {play.FirstError}");
        Assert.True(play.HoleGames >= hour / HoleEvery - 2, $"only {play.HoleGames} hole games were played");

        // Bought pads bring their shoppers and the portal may open the second level's larger
        // market once, so growth is allowed in steps; what must not happen is growth with every
        // game: the last ten minutes hold steady.
        LongPlay.Sample endOfWarmUp = play.Samples.Single(s => s.Minute == WarmUpMinutes);
        List<LongPlay.Sample> after = play.Samples.Where(s => s.Minute > WarmUpMinutes).ToList();
        List<LongPlay.Sample> lastHalf = play.Samples.Where(s => s.Minute > hour / 2).ToList();
        List<LongPlay.Sample> tail = play.Samples.TakeLast(10).ToList();
        // The margin holds two pads' shoppers; each further pad the random finger buys brings its own (about 120).
        int padsAfter = after.Max(s => s.PadsBought) - endOfWarmUp.PadsBought;
        int allowed = 400 + (130 * Math.Max(0, padsAfter - 2));
        Assert.True(after.Max(s => s.Objects) <= endOfWarmUp.Objects + allowed, $"objects grew from {endOfWarmUp.Objects} to {after.Max(s => s.Objects)} with {padsAfter} pads bought after the warm-up");
        AssertSteady(tail);
        double grown = (after.Max(s => s.ManagedBytes) - endOfWarmUp.ManagedBytes) / 1048576.0;
        Assert.True(grown < 3.0, $"managed memory grew by {grown:0.00} MB after the warm-up");
        double tailRange = (tail.Max(s => s.ManagedBytes) - tail.Min(s => s.ManagedBytes)) / 1048576.0;
        Assert.True(tailRange < 0.5, $"managed memory still moves by {tailRange:0.00} MB at the end");

        // Frame cost, by wall clock on a shared machine: the second half hour costs what the
        // minutes after the warm-up did, within a generous margin for other work on the machine.
        double early = Median(play.Samples.Where(s => s.Minute > WarmUpMinutes && s.Minute <= hour / 2));
        double late = Median(lastHalf);
        Assert.True(late <= (early * 2.5) + 0.2, $"frames cost {early:0.000} ms after the warm-up and {late:0.000} ms in the second half hour");
    }

    private static double Median(IEnumerable<LongPlay.Sample> samples)
    {
        List<double> costs = samples.Select(s => s.FrameMs).Order().ToList();
        return costs[costs.Count / 2];
    }
}
