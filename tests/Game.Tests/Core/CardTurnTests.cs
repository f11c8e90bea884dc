using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The game's cards (machine pop-ups, tips) and the hole level's screens take turns on the real
/// scene: one shows at a time, a card opened meanwhile waits until the shown one is hidden, and
/// no card lies over a button of the screen it came with.
/// </summary>
public class CardTurnTests
{
    [Fact]
    public void A_relaunch_with_the_hole_tip_due_shows_the_tip_first_then_the_panel_with_play_uncovered()
    {
        // A later launch opens the hole level; this is its third visit, when the upgrade tip is due.
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("firstopengame", 1);
            keys.SetInt("gameopened", 1);
            keys.SetInt("switcupcount", 2);
        });
        world.Boot();
        HeadlessHost host = world.Host;
        PopUpManager cards = PopUpManager.Instance!;
        GameObject tip = cards.tipList[PlatformSwitchManager.TipId];
        GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;
        RectTransform play = panel.Transform.Find("Card")!.Find("CloseButton")!.GameObject.GetComponent<RectTransform>()!;
        UiSystem ui = host.Engine.GetSystem<UiSystem>();

        bool tipSeen = false;
        float? together = null;
        bool tapped = false;
        for (float t = 0f; t < 12f && !(tapped && panel.ActiveInHierarchy); t += host.FrameSeconds)
        {
            host.Step();
            // The loading screen fades off over the panel's first frames; from then on PLAY takes a press.
            if (panel.ActiveInHierarchy && world.Loading is not { GameObject.ActiveInHierarchy: true })
            {
                AssertHits(ui, play, $"at {t:0.00} s");
            }

            if (tip.ActiveInHierarchy && panel.ActiveInHierarchy)
            {
                together ??= t;
            }

            if (tip.ActiveInHierarchy && !tapped && t > 7f)
            {
                tipSeen = true;
                host.Tap(RectTransform.Of(tip).ScreenCenter);
                tapped = true;
            }
        }

        Assert.True(together is null, $"the tip and the hole panel were up together from {together:0.00} s");
        Assert.True(tipSeen, "the tip never showed");
        Assert.True(panel.ActiveInHierarchy, "the hole panel never followed the tip");
        host.RunSeconds(1f);
        AssertHits(ui, play, "once the panel settled");
        Assert.Null(cards.currentTip);

        // Its PLAY starts the game.
        host.Tap(play.ScreenCenter);
        host.Step();
        Assert.True(HoleManager.Instance!._holeTimer!.GameRunning);
        Assert.False(panel.ActiveSelf);
    }

    public static TheoryData<bool, int, bool, int> TwoOpenings => new()
    {
        { false, 0, false, 1 },
        { false, 3, true, 1 },
        { true, 0, false, 2 },
    };

    [Theory]
    [MemberData(nameof(TwoOpenings))]
    public void Two_cards_opened_in_one_frame_show_one_after_the_other_never_together(bool firstTip, int firstId, bool secondTip, int secondId)
    {
        using var world = new GameWorld();
        world.Boot();
        HeadlessHost host = world.Host;
        host.RunSeconds(6.5f);
        PopUpManager cards = PopUpManager.Instance!;
        GameObject first = (firstTip ? cards.tipList : cards.popUpList)[firstId];
        GameObject second = (secondTip ? cards.tipList : cards.popUpList)[secondId];

        Open(cards, firstTip, firstId);
        Open(cards, secondTip, secondId);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // The first stays alone however long it stays up.
        Watch(host, cards, 3f);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(Title(firstTip, firstId), VisibleTitles(cards).Single());

        // A tap puts it away; the second comes only once it is hidden, and goes with its own tap.
        host.Tap(RectTransform.Of(first).ScreenCenter);
        Assert.True(Watch(host, cards, 2.5f, () => second.ActiveSelf), "the second card never showed");
        Assert.False(first.ActiveSelf);
        host.RunSeconds(1.1f);
        Assert.Equal(Title(secondTip, secondId), VisibleTitles(cards).Single());
        host.Tap(RectTransform.Of(second).ScreenCenter);
        Watch(host, cards, 1.5f);
        Assert.Empty(VisibleTitles(cards));
    }

    [Fact]
    public void An_upgrade_panel_opened_on_its_pad_while_a_card_is_up_follows_the_card()
    {
        using var world = new GameWorld();
        world.Boot();
        HeadlessHost host = world.Host;
        host.RunSeconds(6.5f);
        PopUpManager cards = PopUpManager.Instance!;
        // The upgrades corner, as its money pad opens it.
        UpgradeAreaCharacter pad = Component.FindObjectOfType<UpgradeAreaCharacter>(includeInactive: true)!;
        for (Transform? t = pad.Transform; t is not null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }

        host.Step(2);
        GameObject panel = pad.characterUpgradePanel!;
        Open(cards, tip: false, 1);
        host.RunSeconds(0.5f);

        pad.CharacterUpgradeOpen();
        host.RunSeconds(2f);
        Assert.False(panel.ActiveSelf, "the panel came up under the card");
        Assert.False(PlayerController.Instance!.ControlOn);

        host.Tap(RectTransform.Of(cards.popUpList[1]).ScreenCenter);
        for (float t = 0f; t < 2f && !panel.ActiveSelf; t += host.FrameSeconds)
        {
            host.Step();
            Assert.False(panel.ActiveSelf && cards.popUpList[1].ActiveSelf, "the panel and the card are up together");
        }

        Assert.True(panel.ActiveSelf, "the panel never followed the card");

        // Closed, it is gone for good; the next card shows at once.
        panel.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").OnClick.Invoke();
        host.RunSeconds(1.5f);
        Assert.False(panel.ActiveSelf);
        Open(cards, tip: true, 0);
        Assert.True(cards.tipList[0].ActiveSelf);
    }

    [Fact]
    public void The_first_races_shift_card_waits_for_a_card_opened_during_the_assembly()
    {
        using var w = new RaceWorld(shiftCardSeen: false);
        w.Open();
        PopUpManager cards = PopUpManager.Instance!;
        GameObject shift = ShiftCard.Instance!.card!;
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.True(w.Host.RunUntil(() => entry.offerButton!.ActiveInHierarchy, 3f));
        w.Tap(entry.offerButton!);
        w.Host.Step(2);
        Open(cards, tip: false, 0);
        GameObject popUp = cards.popUpList[0];
        Assert.True(w.Host.RunUntil(() => RaceWorld.Race.Stage == RaceStage.Ready, 15f));

        w.Host.RunSeconds(1f);
        Assert.True(popUp.ActiveSelf);
        Assert.False(shift.ActiveSelf, "the shift card came up with the pop-up");
        Assert.False(w.Ui.runnerStarter!.ActiveSelf);
        w.Host.Tap(RectTransform.Of(popUp).ScreenCenter);
        for (float t = 0f; t < 2f && !shift.ActiveSelf; t += w.Host.FrameSeconds)
        {
            w.Host.Step();
            Assert.False(popUp.ActiveSelf && shift.ActiveSelf, "the pop-up and the shift card are up together");
        }

        Assert.True(shift.ActiveSelf, "the shift card never followed: " + cards.Shown?.Name + " " + cards.Shown?.ActiveSelf);
        w.Host.RunSeconds(1.1f);
        w.Tap(shift);
        Assert.True(w.Ui.runnerStarter.ActiveSelf);
    }

    /// <summary>
    /// The hole tip falls due while the hole's panel is up (a second way up in quick succession
    /// counts the third trip) or while a game runs. Either way it waits for the game's end: the
    /// hole goes where the finger steers it, pressed where the tip would lie, every second of the
    /// game, and no card lies over the timer; once the game is over the tip shows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tip_due_in_a_hole_game_waits_for_its_end_and_never_holds_the_hole(bool dueMidGame)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("firstopengame", 1);
            keys.SetInt("gameopened", 1);
            keys.SetInt("switcupcount", 1);
            keys.SetInt("holetimefree", 2);
        });
        world.Boot();
        HeadlessHost host = world.Host;
        PopUpManager cards = PopUpManager.Instance!;
        GameObject tip = cards.tipList[PlatformSwitchManager.TipId];
        GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;
        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        Transform hole = HoleManager.Instance.Transform;
        Assert.True(host.RunUntil(() => panel.ActiveInHierarchy && world.Loading is not { GameObject.ActiveInHierarchy: true }, 12f));
        if (!dueMidGame)
        {
            Open(cards, tip: true, PlatformSwitchManager.TipId);
        }

        host.RunSeconds(0.5f);
        host.Tap(panel.Transform.Find("Card")!.Find("CloseButton")!.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.True(timer.GameRunning);

        UiRect clock = RectTransform.Of(world.Ui.holeTimeGO!).ScreenRect;
        Vector2 finger = RectTransform.Of(tip).ScreenRect.Center;
        host.Press(finger);
        Vector3 before = hole.Position;
        float t = 0f, second = 0f;
        var stills = new List<string>();
        string? covered = null;
        while (timer.Counting)
        {
            if (dueMidGame && t < 5f && t + host.FrameSeconds >= 5f)
            {
                Open(cards, tip: true, PlatformSwitchManager.TipId);
            }

            // The finger circles round its press point, as a player sweeps the hole over the floor.
            float turn = t * 1.5f;
            host.Input.Position = finger + (new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 150f);
            host.Step();
            t += host.FrameSeconds;
            foreach (GameObject card in cards.popUpList.Concat(cards.tipList))
            {
                if (card.ActiveInHierarchy && Overlap(RectTransform.Of(card).ScreenRect, clock))
                {
                    covered ??= $"{card.Name} lay over the hole's timer {t:0.00} s into the game";
                }
            }

            if (t - second >= 1f && timer.Counting)
            {
                float moved = Vector3.Distance(hole.Position, before);
                if (moved < 0.3f)
                {
                    stills.Add($"{second:0}-{t:0} s: {moved:0.00} m");
                }

                before = hole.Position;
                second = t;
            }
        }

        host.Release();
        Assert.True(t > 20f, $"the game lasted only {t:0.0} s");
        Assert.True(stills.Count == 0, "the hole stood still under the finger: " + string.Join(", ", stills));
        Assert.True(covered is null, covered);
        Assert.True(host.RunUntil(() => !timer.GameRunning, 8f));
        Assert.True(host.RunUntil(() => tip.ActiveInHierarchy && cards.currentTip == tip, 3f), "the tip never showed after the game");
    }

    [Fact]
    public void No_card_lies_over_a_button_of_the_market_floor()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.RunSeconds(6.5f);
        PopUpManager cards = PopUpManager.Instance!;

        // Every button the market floor's HUD can show, the race's own shift button aside.
        List<Button> buttons = world.Ui.ingameCanvas!.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Name is not "Joystick" && b.GameObject != world.Ui.gearShiftTapGO).ToList();
        buttons.ForEach(b => b.GameObject.SetActive(true));
        Assert.Contains(buttons, b => b.Name == "RaceOfferButton");
        // Every card at its full size, once its opening bounce has settled.
        List<GameObject> all = cards.popUpList.Concat(cards.tipList).ToList();
        all.ForEach(c => c.SetActive(true));
        world.Host.RunSeconds(1.5f);
        foreach (GameObject card in all)
        {
            UiRect a = RectTransform.Of(card).ScreenRect;
            Assert.True(a.Width > 400f, $"{card.Name} is {a.Width} px wide");
            foreach (Button button in buttons)
            {
                UiRect b = RectTransform.Of(button.GameObject).ScreenRect;
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{card.Name} lies over {button.Name}");
            }
        }
    }

    private static void Open(PopUpManager cards, bool tip, int id)
    {
        if (tip)
        {
            cards.TipPopUpOpen(id);
            cards.TipActionInvoke();
        }
        else
        {
            cards.PopUpOpen(id);
            cards.ActionInvoke();
        }
    }

    private static bool Overlap(UiRect a, UiRect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static string Title(bool tip, int id) => (tip ? ShellUi.Tips : ShellUi.PopUps)[id].Title + " " + (tip ? ShellUi.Tips : ShellUi.PopUps)[id].Text;

    /// <summary>Runs frame by frame, failing on any frame with two cards up; true once <paramref name="until"/> holds.</summary>
    private static bool Watch(HeadlessHost host, PopUpManager cards, float seconds, Func<bool>? until = null)
    {
        for (float t = 0f; t < seconds; t += host.FrameSeconds)
        {
            host.Step();
            int up = cards.popUpList.Concat(cards.tipList).Count(c => c.ActiveInHierarchy);
            Assert.True(up <= 1, $"{up} cards up at once");
            if (until?.Invoke() == true)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The words of every card up, title and message together, one entry per card.</summary>
    private static List<string> VisibleTitles(PopUpManager cards) =>
        cards.popUpList.Concat(cards.tipList)
            .Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponentsInChildren<Text>().Where(t => t.Name is "Title" or "Message" && t.Alpha > 0.5f).Select(t => t.Value))
            .Select(words => string.Join(" ", words))
            .ToList();

    private static void AssertHits(UiSystem ui, RectTransform button, string when)
    {
        GameObject? hit = ui.Raycast(button.ScreenCenter);
        Assert.True(hit is not null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform)), $"a press on PLAY's centre {when} meets {hit?.Name ?? "nothing"}");
    }
}
