using System.Globalization;
using Stallkeeper.Platform;
using Xunit.Abstractions;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Level 1 from a fresh save as a newcomer plays it: the guide arrow leads, and where it shows
/// nothing the newcomer does the nearest errand the screen shows a need for. Three seeds play side
/// by side, each on its own thread and game run; each must win the level's race in time.
/// </summary>
public class NewcomerPlayThroughTests(ITestOutputHelper output)
{
    /// <summary>Simulated minutes in which a newcomer wins level 1.</summary>
    private const float LimitMinutes = 45f;

    /// <summary>Times in a game a newcomer may have to walk round something the arrow led it into: the arrow leads round what stands in the way.</summary>
    private const int MostDetours = 5;

    [Fact]
    public void A_newcomer_following_the_guide_wins_level_1_from_a_fresh_save()
    {
        int[] seeds = { 1, 2, 3 };
        var results = new (double Seconds, string? Failure, List<string> Lines)[seeds.Length];
        var threads = new Thread[seeds.Length];
        for (int i = 0; i < seeds.Length; i++)
        {
            int at = i;
            threads[i] = new Thread(() => results[at] = PlayLevel1(seeds[at]), 64 * 1024 * 1024);
            threads[i].Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        var failures = new List<string>();
        for (int i = 0; i < seeds.Length; i++)
        {
            output.WriteLine($"seed {seeds[i]}:");
            foreach (string line in results[i].Lines)
            {
                output.WriteLine(line);
            }

            if (results[i].Failure is { } failure)
            {
                failures.Add($"seed {seeds[i]}: {failure}");
            }
            else
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seeds[i]}: won level 1 in {results[i].Seconds / 60.0:0.0} simulated minutes"));
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static (double Seconds, string? Failure, List<string> Lines) PlayLevel1(int seed)
    {
        var lines = new List<string>();
        try
        {
            using var world = new GameWorld(randomSeed: seed);
            var bot = new PlayBot(world, lines.Add) { Newcomer = true };
            bot.Boot();
            double seconds = bot.PlayLevel(1, LimitMinutes * 60f);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{bot.HoleGames} hole games, {bot.RacesLost} lost races, {bot.Detours} walks round something the arrow led into"));
            List<string> errors = world.LogSink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
            if (errors.Count > 0)
            {
                return (seconds, $"{errors.Count} errors logged, the first: {errors[0]}", lines);
            }

            return (seconds, bot.Detours > MostDetours ? $"the arrow led the newcomer into something {bot.Detours} times" : null, lines);
        }
        catch (PlayStuckException stuck)
        {
            return (0.0, stuck.Message, lines);
        }
        catch (Exception e)
        {
            return (0.0, e.ToString(), lines);
        }
    }
}
