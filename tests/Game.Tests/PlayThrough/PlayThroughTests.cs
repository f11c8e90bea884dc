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
    /// <summary>
    /// Level 1 from the first pad through the three sections and the staff room to the player's
    /// upgrades: five pads of the chain, the first hire, and the hole games in between.
    /// </summary>
    [Fact]
    public void A_fresh_save_opens_the_market_and_its_staff_room_with_the_pointer_alone()
    {
        using var world = new GameWorld();
        var bot = new PlayBot(world, output.WriteLine);
        double seconds = Play(bot, b =>
        {
            b.Boot();
            return b.PlayUntil(1, () => Bought(world, "Level1UpgradesPad") && Globals.workerNoLevel > 0, "the upgrades pad and a first hire", 100f * 60f);
        });

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level 1: the upgrades pad and a first hire after {seconds / 60.0:0.0} simulated minutes and {bot.HoleGames} hole games"));
        foreach (string pad in new[] { "Level1ToysPad", "Level1ElectronicsPad", "Level1SportsPad", "Level1HiringPad", "Level1UpgradesPad" })
        {
            Assert.True(Bought(world, pad), $"{pad} is not bought");
        }

        Assert.True(bot.HoleGames > 0);
        NoErrors(world);
    }

    /// <summary>
    /// The end of level 1 from a save with every pad bought and the town all but built: the bot
    /// brings the last site its plastic and iron, takes the race from the HUD, shifts in the
    /// green to a win, and on level 2 follows the guide to its first pad.
    /// </summary>
    [Fact]
    public void The_last_site_leads_to_a_won_race_and_the_next_level()
    {
        using var world = new GameWorld(keys =>
        {
            foreach (string pad in RaceWorld.Level1Pads)
            {
                keys.SetInt(pad, 1);
            }

            BuildSiteKeys.BuildAll(keys, LevelPlans.Level1);
            keys.DeleteKey(BuildSiteKeys.Site(LevelPlans.Level1, 1, 0));
        });
        var bot = new PlayBot(world, output.WriteLine);
        double seconds = Play(bot, b =>
        {
            b.Boot();
            double race = b.PlayLevel(1, 40f * 60f);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level 1: the last site and a won race after {race / 60.0:0.0} simulated minutes, {b.HoleGames} hole games, {b.RacesLost} races lost"));
            return b.PlayUntil(2, () => world.Keys.GetInt(LevelPlans.Level2.Name + LevelPlans.Level2.Pads.Sections[0] + "Pad") == 1, "level 2's first pad", 10f * 60f);
        });

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level 2: its first pad after {seconds / 60.0:0.0} simulated minutes"));
        Assert.Equal(2, Globals.currentLevel);
        NoErrors(world);
    }

    /// <summary>
    /// Both levels to won races. At the level's prices this is hours of simulated play, more than
    /// the suite's budget, so it runs only when PLAYTHROUGH_FULL=1 is set.
    /// </summary>
    [Fact]
    public void A_fresh_save_plays_through_both_levels_to_won_races()
    {
        if (Environment.GetEnvironmentVariable("PLAYTHROUGH_FULL") != "1")
        {
            return;
        }

        using var world = new GameWorld();
        var bot = new PlayBot(world, output.WriteLine);
        Play(bot, b =>
        {
            b.Boot();
            for (int level = 1; level <= 2; level++)
            {
                double seconds = b.PlayLevel(level, 400f * 60f);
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

    private static bool Bought(GameWorld world, string pad) => world.Keys.GetInt(pad) == 1;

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
