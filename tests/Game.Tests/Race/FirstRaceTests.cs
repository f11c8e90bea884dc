using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The race as a newcomer meets it: a person who taps SHIFT about half a second after it shows
/// wins with good shifts, the first race explains the shift before its start button, and the
/// offer tells a car short of parts before the player takes it.
/// </summary>
public class FirstRaceTests
{
    private static CarManager Race => RaceWorld.Race;

    /// <summary>How long a finger rests on the screen in a tap.</summary>
    private const float TapHold = 0.1f;

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    public void A_tap_some_time_after_SHIFT_shows_rates_good_or_better_in_every_gear_and_wins(float reaction)
    {
        using var w = new RaceWorld();
        w.Open();
        w.TakeRace();
        w.Start();
        GameObject shift = w.Ui.gearShiftTapGO!;
        Vector2 at = RectTransform.Of(shift).ScreenCenter;

        // Gear by gear: what the tap rated, as a person would see it on the screen.
        var ratings = new List<(int Gear, ShiftRating? Rating)>();
        float shownFor = 0f;
        while (Race.Stage == RaceStage.Racing && w.Host.Clock.Time < 120f)
        {
            shownFor = shift.ActiveInHierarchy ? shownFor + w.Host.FrameSeconds : 0f;
            if (shownFor >= reaction)
            {
                int gear = Race.gearLevel + 1;
                w.Host.Press(at);
                w.Host.RunSeconds(TapHold);
                w.Host.Release();
                ratings.Add((gear, Race.LastRating));

                // The rating shows, even where the last one has not faded yet.
                w.Host.RunSeconds(0.3f);
                GameObject? rated = Race.LastRating switch
                {
                    ShiftRating.Perfect => RaceWorld.Tacho.perfectText,
                    ShiftRating.Good => RaceWorld.Tacho.goodText,
                    _ => RaceWorld.Tacho.badText,
                };
                Assert.True(rated is { ActiveInHierarchy: true }, $"no rating shows after the shift in gear {gear}");
                shownFor = 0f;
                continue;
            }

            w.Host.Step();
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, ratings.Select(r => r.Gear));
        Assert.All(ratings, r => Assert.True(r.Rating is ShiftRating.Perfect or ShiftRating.Good, $"gear {r.Gear}: {r.Rating}"));
        Assert.Equal(RaceStage.Finished, Race.Stage);
        Assert.Equal(LevelEndPanel.Won, Race.Result);
    }

    [Fact]
    public void The_dial_leaves_a_first_timer_time_to_shift_in_every_gear()
    {
        using var w = new RaceWorld();
        w.Open();
        Tachometer t = RaceWorld.Tacho;
        float span = t.maxAngle - t.minAngle;
        float prompt = (t.perfectShiftAngle - t.minAngle) / span, perfect = (t.goodShiftAngle - t.minAngle) / span;
        for (int gear = 0; gear < CarManager.PromptGears; gear++)
        {
            float seconds = Race.Gears.gearSpeed_During[gear].Y;

            // The red is well after the first second, the perfect window holds a half-second
            // reaction and a tap, and a whole second after the prompt still rates good.
            Assert.True(seconds >= 2.5f, $"gear {gear + 1} tops out after {seconds} s");
            Assert.True((perfect - prompt) * seconds >= 0.6f, $"gear {gear + 1}: perfect for {(perfect - prompt) * seconds} s");
            Assert.True((1f - prompt) * seconds >= 1.1f, $"gear {gear + 1}: good for {(1f - prompt) * seconds} s");
        }
    }

    [Fact]
    public void The_first_race_explains_the_shift_before_its_start_button_once_per_save()
    {
        using var w = new RaceWorld(shiftCardSeen: false);
        w.Open();
        ShiftCard card = ShiftCard.Instance!;
        Assert.False(card.card!.ActiveSelf);
        w.TakeRace();

        // The car stands ready; the card asks for its tap before the start button shows.
        w.Host.RunSeconds(0.5f);
        Assert.True(card.card.ActiveInHierarchy);
        Assert.False(w.Ui.runnerStarter!.ActiveSelf);
        w.Host.RunSeconds(5f);
        Assert.False(w.Ui.runnerStarter.ActiveSelf);
        w.Tap(card.card);
        Assert.True(w.Ui.runnerStarter.ActiveSelf);
        Assert.Equal(1, w.Keys.GetInt(ShiftCard.SeenKey));
        w.Host.RunSeconds(1.2f);
        Assert.False(card.card.ActiveSelf);

        // A lost race and its retry: the start button comes at once.
        w.Start();
        w.Drive(_ => null);
        LevelEndPanel panel = LevelEndPanel.Instance!;
        Assert.True(w.Host.RunUntil(() => panel.tryAgainButton!.ActiveInHierarchy, 12f), "no try-again button");
        w.Tap(panel.tryAgainButton!);
        Assert.True(w.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true } && CarManager.Instance is { Stage: RaceStage.Idle }, 10f));
        w.TakeRace();
        Assert.False(ShiftCard.Instance!.Showing);
        Assert.False(ShiftCard.Instance.card!.ActiveSelf);
        Assert.True(w.Ui.runnerStarter!.ActiveSelf);

        // The win's erase keeps it seen for the next level's race.
        GameManager.Instance!.WinState();
        Assert.Equal(1, w.Keys.GetInt(ShiftCard.SeenKey));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(int.MaxValue, false)]
    public void The_offer_says_when_the_car_would_fall_apart_before_the_race_is_taken(int padsBought, bool warns)
    {
        using var w = new RaceWorld(padsBought: padsBought);
        w.Open();
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.True(w.Host.RunUntil(() => entry.offerButton!.ActiveInHierarchy, 3f), "the race was not offered");
        w.Host.RunSeconds(RaceEntry.CheckSeconds);
        Assert.Equal(warns, entry.WarnsShort);
        float offered = entry.CarRatio;
        if (warns)
        {
            Assert.Equal(RaceEntry.ShortOfPartsText(offered), entry.shortText!.Value);
            Assert.StartsWith("Car only ", entry.shortText.Value);
        }

        // What the offer said is the car the assembly builds.
        w.TakeRace();
        Assert.Equal(Race.completeRatio, offered, 4);
        Assert.Equal(warns, Race.completeRatio < CarManager.SoundCarRatio);
    }
}
