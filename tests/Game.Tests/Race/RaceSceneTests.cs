/*
 * Plays the drag race in the whole game through RaceWorld: Open loads the game, TakeRace accepts
 * the offer, Start begins the run and Drive carries it to its end. Drive takes a callback that
 * answers with the needle angle to shift at, or null for no shift, and tests also use it to watch
 * the run. Those calls have to come in that order. Outcomes are read from the live car, the result
 * panel, the static Globals and the saved keys, so both the screen and the save are checked.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The drag race on the real game, from the market's race button to the result panel: the
/// player shifts in the green and wins the level, waits too long and blows the engine, races a
/// car short of parts that breaks apart, taps after the end, and quits in the middle of a run.
/// </summary>
public class RaceSceneTests
{
    /// <summary>
    /// Asked for on every use rather than kept, because a retry loads the level again and a held
    /// reference could belong to the car of the earlier run.
    /// </summary>
    private static CarManager Race => RaceWorld.Race;

    /// <summary>
    /// The angle where the green begins rates only Good, so the tests aim five beyond it to land
    /// inside the perfect window.
    /// </summary>
    private static float Perfect => RaceWorld.Tacho.perfectShiftAngle + 5f;

    [Fact]
    public void Shifting_in_the_green_wins_the_level_and_keeps_the_payout()
    {
        using var w = new RaceWorld();
        w.Open();

        // What the hole games earned since the level loaded.
        Globals.inLevelMoneyCount = 37.5f;
        w.TakeRace();
        Assert.Equal(1f, Race.completeRatio);
        Assert.All(Race.Assembly.carPartsArr, p => Assert.True(p.ActiveSelf));
        w.Start();
        w.Drive(_ => Perfect);

        Assert.Equal(RaceStage.Finished, Race.Stage);
        Assert.Equal(LevelEndPanel.Won, Race.Result);
        // gearLevel counts from 0, so four shifts leave the car in its fifth gear.
        Assert.Equal(4, Race.gearLevel);
        Assert.True(Race.spline!.Position > Race.aiCar!.spline!.Position);

        // The result panel pays twice the payout (a whole car) on top of the new level's 100.
        LevelEndPanel panel = LevelEndPanel.Instance!;
        Assert.True(w.Host.RunUntil(() => panel.nextLevelButton!.ActiveInHierarchy, 12f), "no next-level button");
        Assert.False(panel.tryAgainButton!.ActiveSelf);
        // The payout is the earnings times one plus the car's ratio: 37.5 * (1 + 1) = 75.
        Assert.Equal(75, panel.Payout);

        // The driver got out beside the car, and the rival stands where it stopped.
        Assert.True(Vector3.Distance(Race.characterGO!.Transform.Position, Race.spline.Transform.Position) < 3f, $"driver at {Race.characterGO.Transform.Position}");
        Assert.Equal(0f, Race.aiCar.currentSpeed);
        // The 500 held before the race is not carried over: the new level starts with 100, and 100
        // + 75 = 175.
        Assert.Equal(175, Globals.moneyAmount);
        Assert.Equal(175, w.Keys.GetInt(GameManager.MoneyKey));
        // The win erases the level's bought pads from the save.
        Assert.Equal(0, w.Keys.GetInt(RaceWorld.Level1Pads[0]));

        w.Tap(panel.nextLevelButton!);
        w.Host.Step(3);
        Assert.Equal(2, Globals.currentLevel);
        // Two keys hold the level and they differ here: LevelIndexKey is 2 while LevelKey is 1, so
        // one cannot stand in for the other.
        Assert.Equal(2, w.Keys.GetInt(LevelManager.LevelIndexKey));
        Assert.Equal(1, w.Keys.GetInt(LevelManager.LevelKey));
        // The balance is checked again after the next level has loaded, which shows that loading
        // neither pays a second time nor resets it to 100.
        Assert.Equal(175, Globals.moneyAmount);
        Assert.Equal(175, w.Keys.GetInt(GameManager.MoneyKey));
    }

    [Fact]
    public void Never_shifting_blows_the_engine_and_the_level_can_be_raced_again()
    {
        using var w = new RaceWorld();
        w.Open();
        w.TakeRace();
        w.Start();
        w.Drive(_ => null);

        Assert.Equal(RaceStage.Failed, Race.Stage);
        Assert.Equal(0, Race.gearLevel);
        Assert.False(w.Ui.gearShiftTapGO!.ActiveSelf);
        Ragdoll driver = Race.characterGO!.GetComponent<Ragdoll>()!;
        // The driver becomes a ragdoll within a second of the failure, not necessarily in the same
        // frame.
        Assert.True(w.Host.RunUntil(() => driver.Active, 1f));

        LevelEndPanel panel = LevelEndPanel.Instance!;
        Assert.True(w.Host.RunUntil(() => panel.tryAgainButton!.ActiveInHierarchy, 12f), "no try-again button");
        Assert.True(panel.imageLost!.ActiveSelf);
        Assert.False(panel.imageWon!.ActiveSelf);
        Assert.Equal(1, w.Keys.GetInt(GameManager.TryingCountKey));

        // The thrown driver lies on the road, its own body included.
        Vector3 road = Race.spline!.Transform.Position;
        // The limbs may sink at most 0.3 below the road and lie at most 3 above it, so a body that
        // fell through the ground or flew off is caught.
        foreach (Rigidbody limb in driver.Bodies)
        {
            Assert.True(limb.Transform.Position.Y > road.Y - 0.3f && limb.Transform.Position.Y < road.Y + 3f, $"{limb.Name} at {limb.Transform.Position}");
        }

        Assert.True(driver.Transform.Position.Y > road.Y - 0.3f, $"driver at {driver.Transform.Position}");

        w.Tap(panel.tryAgainButton!);
        // The retry reloads the scene, and either instance may be null on the way. The patterns
        // treat null as not ready yet, so the wait ends only once the player can move and the new
        // car is idle.
        Assert.True(w.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true } && CarManager.Instance is { Stage: RaceStage.Idle }, 10f));
        Assert.Equal(1, Globals.currentLevel);
        // Unlike a win, a loss leaves the level, the balance and the bought pads alone, so the
        // race can be taken again at once.
        Assert.Equal(500, Globals.moneyAmount);
        Assert.All(RaceWorld.Level1Pads, key => Assert.Equal(1, w.Keys.GetInt(key)));
        w.TakeRace();
    }

    [Fact]
    public void A_car_short_of_parts_breaks_apart_before_its_top_speed()
    {
        using var w = new RaceWorld(padsBought: RaceWorld.Level1Pads.Length / 2);
        // With only half the pads bought, the level would not count as done. This saved key shows
        // its "Next Level", which is what the offer goes by.
        w.World.Keys.SetInt(AvailableForPurchase.NextLevelActiveKeyOf(LevelPlans.Level1.Name), 1);
        w.Open();
        w.TakeRace();
        // The ratio is worked out here from the two lists, so completeRatio is checked against the
        // parts really on the car.
        float ratio = Race.Assembly.collectedEnvList.Count / (float)Race.Assembly.carPartsArr.Count;
        Assert.InRange(ratio, 0.4f, 0.6f);
        Assert.Equal(ratio, Race.completeRatio, 3);
        w.Start();
        float top = 0f;
        // The callback is asked again and again during the run, so it can record the highest speed
        // reached while it steers for perfect shifts.
        w.Drive(_ =>
        {
            top = MathF.Max(top, Race.currentSpeed);
            return Perfect;
        });

        Assert.Equal(RaceStage.Failed, Race.Stage);
        // The car holds up to its ratio of the top speed. With a ratio of 0.5 it has to break
        // between 0.48 and 0.52 of maxSpeed.
        Assert.InRange(top, (ratio - 0.02f) * Race.maxSpeed, (ratio + 0.02f) * Race.maxSpeed);
        Assert.True(Race.gearLevel < 4);

        // Every part the car had is thrown off and frozen where it fell.
        w.Host.RunSeconds(1.5f);
        foreach (GameObject part in Race.Assembly.collectedEnvList)
        {
            Assert.Null(part.Transform.Parent);
            Assert.True(part.GetComponent<Rigidbody>()!.IsKinematic, part.Name);
        }
    }

    [Fact]
    public void Taps_after_the_end_change_nothing()
    {
        using var w = new RaceWorld();
        w.Open();
        w.TakeRace();
        w.Start();
        w.Drive(_ => null);
        int gear = Race.gearLevel;
        int result = Race.Result;

        // These are the calls that shift, start and assemble. Once the race has failed they must
        // do nothing, even when called directly and not through their buttons.
        Race.IncreaseGear();
        Race.RaceStart();
        Race.StartGo();
        Race.CarOpenParts();
        w.Host.Tap(RectTransform.Of(w.Ui.gearShiftTapGO!).ScreenCenter);
        // Eight seconds let the result sequence run on, so a late second result would show up as a
        // try count of 2.
        w.Host.RunSeconds(8f);

        Assert.Equal(RaceStage.Failed, Race.Stage);
        Assert.Equal(gear, Race.gearLevel);
        Assert.Equal(result, Race.Result);
        Assert.False(w.Ui.gearShiftTapGO!.ActiveSelf);
        Assert.False(w.Ui.runnerStarter!.ActiveSelf);
        Assert.Equal(1, w.Keys.GetInt(GameManager.TryingCountKey));
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_race_keeps_the_level_and_the_balance()
    {
        // Declared outside the block because the first world is disposed before the second opens;
        // the saved keys are all that passes between them.
        Dictionary<string, int> saved;
        using (var first = new RaceWorld(balance: 420))
        {
            first.Open();
            first.TakeRace();
            first.Start();
            Assert.True(first.Host.RunUntil(() => Race.ShiftOffered, 5f));
            first.Tap(first.Ui.gearShiftTapGO!);
            first.Host.RunSeconds(1f);
            Assert.Equal(RaceStage.Racing, Race.Stage);
            // A copy, so nothing that happens to the first store afterwards can change what the
            // second launch reads.
            saved = new Dictionary<string, int>(first.Keys.Values);
        }

        // The second world is set up with no pads and no money, so the 420 and the bought pads
        // found below can only come from the seeded save.
        using var second = new RaceWorld(padsBought: 0, balance: 0, seed: keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }

            // A later launch opens the hole level; this one resumes on the market floor.
            keys.DeleteKey("firstopengame");
        });
        second.Open();
        Assert.Equal(1, Globals.currentLevel);
        Assert.Equal(420, Globals.moneyAmount);
        // A quit is not a lost race, so it does not count as a try.
        Assert.Equal(0, second.Keys.GetInt(GameManager.TryingCountKey));
        Assert.All(RaceWorld.Level1Pads, key => Assert.Equal(1, second.Keys.GetInt(key)));
        second.TakeRace();
    }

    [Theory]
    [MemberData(nameof(ShiftTimings))]
    public void Shift_timing_sets_the_rating_and_how_far_the_car_gets(string timing, ShiftRating? rating, int gearReached, int result)
    {
        using var w = new RaceWorld();
        w.Open();
        w.TakeRace();
        w.Start();
        Tachometer t = RaceWorld.Tacho;
        if (timing == "too early")
        {
            // Before the prompt there is nothing to tap; a tap on its place does not shift.
            w.Host.RunSeconds(0.6f);
            w.Host.Tap(RectTransform.Of(w.Ui.gearShiftTapGO!).ScreenCenter);
        }

        // The angles come from the dial's own limits, so they follow if those are tuned. With
        // limits of 70, 90 and 125, "good" would be (70 + 90) / 2 = 80 and "too late" 90 + 0.6 *
        // 35 = 111. "Too early" gets null and never shifts again.
        float? at = timing switch
        {
            "perfect" => t.perfectShiftAngle + 2f,
            "good" => (t.goodShiftAngle + t.maxAngle) / 2f,
            "too late" => t.maxAngle + (0.6f * (t.lastAngle - t.maxAngle)),
            _ => null,
        };
        var ratings = new List<ShiftRating?>();
        w.Drive(_ =>
        {
            // The list falls one behind when a shift has happened since the last call, so each
            // shift's rating is added once.
            if (ratings.Count < Race.gearLevel)
            {
                ratings.Add(Race.LastRating);
            }

            return at;
        });

        // This passes on an empty list, which is the "too early" case. LastRating is checked as
        // well because the last shift may come after the callback's final call.
        Assert.All(ratings, r => Assert.Equal(rating, r));
        Assert.Equal(rating, Race.LastRating);
        Assert.Equal(gearReached, Race.gearLevel + 1);
        Assert.Equal(result, Race.Result);
    }

    /// <summary>
    /// In every row the outcome equals nextLevelShown, whether 99, 2 or no pads are bought.
    /// </summary>
    [Theory]
    [InlineData(99, false, false)]
    [InlineData(2, false, false)]
    [InlineData(99, true, true)]
    [InlineData(2, true, true)]
    [InlineData(0, true, true)]
    public void The_race_is_offered_on_the_market_floor_once_the_level_is_done(int padsBought, bool nextLevelShown, bool offered)
    {
        // The level has build sites, so their "Next Level" decides, not the pads.
        using var w = new RaceWorld(padsBought: padsBought, levelDone: nextLevelShown);
        w.Open();
        // The offer looks twice a second, so 1.2 s gives it at least two looks.
        w.Host.RunSeconds(1.2f);
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.Equal(offered, entry.offerButton!.ActiveInHierarchy);
        Assert.Equal(offered, entry.LevelDone);

        // Up on the hole level the offer waits for the way back down.
        SceneLinks.SwitchToUp();
        w.Host.RunSeconds(1.2f);
        Assert.False(entry.offerButton.ActiveInHierarchy);

        // Nor can it be taken from there.
        entry.TakeRace();
        // TakeRace checks for itself whether the offer stands, so calling it without the button
        // changes nothing up here.
        Assert.False(entry.Taken);
        Assert.Equal(RaceStage.Idle, Race.Stage);
    }

    [Fact]
    public void Watching_for_the_level_s_end_allocates_nothing()
    {
        // The offer looks twice a second for the whole of a level.
        using var w = new RaceWorld(padsBought: 2, levelDone: false);
        w.Open();
        w.Host.RunSeconds(1.2f);
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        // Reading LevelDone once before the count starts keeps the cost of a first call out of the
        // measurement.
        Assert.False(entry.LevelDone);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.False(entry.LevelDone);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The sums are the earnings times one plus the ratio, without the fraction: 37.5 * 1.9 = 71.25
    /// pays 71, and 37.5 * 2 pays 75. Nothing earned pays nothing, even with a whole car.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 0.9f, LevelEndPanel.Lost, 71)]
    [InlineData(37.5f, 1f, LevelEndPanel.Won, 75)]
    [InlineData(0f, 1f, LevelEndPanel.Won, 0)]
    public void The_result_panel_pays_its_payout_once(float earned, float carRatio, int arrangement, int paid)
    {
        using var w = new RaceWorld(balance: 200);
        w.Open();
        Globals.inLevelMoneyCount = earned;
        LevelEndPanel panel = LevelEndPanel.Instance!;
        panel.LevelEndPanelOpen(arrangement, carRatio);
        // The second call has to be ignored; if it were not, the balance would rise by twice the
        // sum.
        panel.LevelEndPanelOpen(arrangement, carRatio);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.earningMoneyText!.Value);
        Assert.True(panel.panelGO!.ActiveSelf);

        // The sum shows at once but reaches the balance about two seconds later: not yet at 1.9 s,
        // and in full by 2.1 s.
        w.Host.RunSeconds(1.9f);
        Assert.Equal(200, Globals.moneyAmount);
        w.Host.RunSeconds(0.2f);
        Assert.Equal(200 + paid, Globals.moneyAmount);
        w.Host.RunSeconds(3f);
        Assert.Equal(200 + paid, Globals.moneyAmount);
        Assert.Equal(200 + paid, w.Keys.GetInt(GameManager.MoneyKey));
        Assert.Equal(arrangement == LevelEndPanel.Won, panel.nextLevelButton!.ActiveSelf);
        Assert.Equal(arrangement == LevelEndPanel.Lost, panel.tryAgainButton!.ActiveSelf);
    }

    /// <summary>
    /// The columns are the timing, the rating of each shift, the gear reached counted from 1, and
    /// the result. Shifting too late still gets the car to gear 5, but four bad shifts lose the
    /// race.
    /// </summary>
    public static TheoryData<string, ShiftRating?, int, int> ShiftTimings() => new()
    {
        { "too early", null, 1, LevelEndPanel.Lost },
        { "perfect", ShiftRating.Perfect, 5, LevelEndPanel.Won },
        { "good", ShiftRating.Good, 5, LevelEndPanel.Won },
        { "too late", ShiftRating.Bad, 5, LevelEndPanel.Lost },
    };
}
