using System.Globalization;
using Stallkeeper.Platform;
using Xunit.Abstractions;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The real game from a fresh save, played with the pointer alone by a bot that reads the screen
/// as a player does: it picks up goods, feeds the crusher and the machines, stocks the stalls,
/// serves the desks, collects the notes, pays the pads the guide arrow shows, plays the hole
/// games, hires workers and shops in the upgrade panels. A step where the game cannot go on fails
/// with the step and the scene's state.
/// </summary>
public class PlayThroughTests(ITestOutputHelper output)
{
    /// <summary>Simulated minutes a level may take before the play counts as too slow: well past the levels' 15 to 30.</summary>
    private const float LevelLimitMinutes = 50f;

    /// <summary>
    /// Both levels from a fresh save to won races: each level's pads in the order the guide shows,
    /// its hole games, hires and upgrades, its build sites and its race, with the time each took.
    /// </summary>
    [Fact]
    public void A_fresh_save_plays_through_both_levels_to_won_races()
    {
        using var world = new GameWorld();
        var bot = new PlayBot(world, output.WriteLine);
        Play(bot, b =>
        {
            b.Boot();
            for (int level = 1; level <= 2; level++)
            {
                double seconds = b.PlayLevel(level, LevelLimitMinutes * 60f);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: won in {seconds / 60.0:0.0} simulated minutes, {b.HoleGames} hole games and {b.RacesLost} lost races so far"));
            }

            return 0.0;
        });

        Assert.Equal(3, Globals.currentLevel);
        NoErrors(world);
    }

    private static void NoErrors(GameWorld world)
    {
        List<string> errors = world.LogSink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"{errors.Count} errors logged, the first: {errors.FirstOrDefault()}");
    }

    /// <summary>Runs the play; a stuck play fails with its own message rather than an exception's.</summary>
    private static double Play(PlayBot bot, Func<PlayBot, double> play)
    {
        try
        {
            return play(bot);
        }
        catch (PlayStuckException stuck)
        {
            Assert.Fail(stuck.Message);
            return 0.0;
        }
    }
}
