/*
 * Tests the pop-up and tip cards and the full-screen fade. A card opens in two stages: an open
 * call arms a panel by its id, then an invoke call shows it or, while another card is up, puts it
 * in a queue; a tap fades the card out over a second and lets the next one in. Most tests use
 * plain panels from `MakePopUps` or `MakeFade` in a ShellWorld, and the ones about looks and
 * layout boot the real scenes. Timings are checked on both sides of each deadline.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PopUpAndFadeTests
{
    [Fact]
    public void Arming_twice_before_an_invoke_shows_only_the_later_panel_once()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(4);
        popUps.PopUpOpen(1);
        popUps.PopUpOpen(3);
        // Arming panel 3 replaced panel 1, which was not shown yet. The first invoke uses up what
        // was armed, so the second has nothing left to show.
        popUps.ActionInvoke();
        popUps.ActionInvoke();
        Assert.Equal(new[] { false, false, false, true }, popUps.popUpList.Select(p => p.ActiveSelf));
        Assert.Same(popUps.popUpList[3], popUps.currentPopUp);

        popUps.TapClick();
        world.Host.RunSeconds(1.1f);
        // Once the one-second fade-out is over, another invoke must not bring the closed panel
        // back.
        popUps.ActionInvoke();
        world.Host.Step();
        Assert.False(popUps.popUpList[3].ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_unknown_panel_id_is_ignored(int id)
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(4);
        // Four panels have ids 0 to 3, so -1 and 4 are the nearest values outside the range. The
        // invoke and the tap that follow must also get by with nothing armed and no tip showing,
        // since an exception would fail the test.
        popUps.TipPopUpOpen(id);
        popUps.TipActionInvoke();
        popUps.TapTipClick();
        world.Host.Step();
        Assert.Null(popUps.currentTip);
        Assert.Null(popUps.tipAction);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void The_games_panels_open_as_a_light_rounded_panel_with_a_readable_title_and_text(bool tip, int id)
    {
        using var world = new GameWorld();
        world.Boot();

        // Past the loading screen, which lies over everything and takes presses.
        world.Host.RunSeconds(6.5f);
        PopUpManager popUps = PopUpManager.Instance!;
        if (tip)
        {
            popUps.TipPopUpOpen(id);
            popUps.TipActionInvoke();
        }
        else
        {
            popUps.PopUpOpen(id);
            popUps.ActionInvoke();
        }

        // Outlasts the one-second fade-in; the checks below compare alpha with exactly 1 and would
        // fail during it.
        world.Host.RunSeconds(1.2f);
        GameObject panel = (tip ? popUps.currentTip : popUps.currentPopUp)!;
        Assert.True(panel.ActiveInHierarchy);
        Image back = panel.GetComponent<Image>()!;
        Assert.Equal(SpriteShape.RoundedRect, back.Sprite!.Shape);
        Assert.True(back.Sprite.CornerRadius > 0f);

        // Nothing drawn over or under the words may be dark: every image of the panel is light.
        Assert.All(panel.GetComponentsInChildren<Image>(), i => Assert.True(Luma(i.Color) > 0.75f && i.Alpha == 1f, $"{i.Name} is {i.Color}"));
        (string title, string text) = tip ? ShellUi.Tips[id] : ShellUi.PopUps[id];
        List<Text> texts = panel.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.Value == title && t.Bold);
        Assert.Contains(texts, t => t.Value == text);
        // Text below 0.5 on images above 0.75 keeps a brightness gap of at least 0.25 between the
        // words and what lies behind them.
        Assert.All(texts, t => Assert.True(Luma(t.Color) < 0.5f && t.Alpha == 1f, $"{t.Name} is {t.Color}"));

        // A tap anywhere on the panel closes it.
        UiRect rect = back.RectTransform.ScreenRect;
        // Presses a quarter of the way in from the `Min` corner, away from the centre. For a
        // rectangle at (100, 200) of size (400, 200) that is (200, 250).
        world.Host.Press(rect.Min + (rect.Size * 0.25f));
        world.Host.Release();
        world.Host.RunSeconds(1.2f);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Weighs the channels by the Rec. 709 luma factors, which add up to 1: white gives 1, black 0
    /// and pure green 0.7152. The stored channel values are used as they are, with no gamma step.
    /// </summary>
    private static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    [Fact]
    public void A_panel_fades_in_from_transparent_over_a_second()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(1);
        // The panel is inactive until it is shown, so the search has to include inactive objects.
        Image image = popUps.popUpList[0].GetComponentInChildren<Image>(true)!;
        image.Alpha = 1f;
        popUps.PopUpOpen(0);
        popUps.ActionInvoke();
        // Read without stepping a frame: the invoke itself has to make the image transparent, or
        // the panel would flash at full opacity first.
        Assert.InRange(image.Alpha, 0f, 0.05f);
        world.Host.RunSeconds(0.5f);
        Assert.InRange(image.Alpha, 0.45f, 0.55f);
        world.Host.RunSeconds(0.6f);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void A_fade_keeps_each_graphic_at_its_own_resting_opacity_across_shows()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(1);
        GameObject panel = popUps.popUpList[0];
        Image tapArea = new GameObject("TapArea", panel.Transform).AddComponent<Image>();
        tapArea.Color = Color.Clear;
        Text hint = new GameObject("Hint", panel.Transform).AddComponent<Text>();
        hint.Alpha = 0.7f;
        // `MakePopUps` created Picture before TapArea was added, so the first Image found is the
        // opaque one, not the clear tap area.
        Image picture = panel.GetComponentInChildren<Image>(true)!;

        // The second pass is the one that matters: a fade that took its target from the current
        // alpha would find 0 left by the fade-out and never bring the panel back.
        for (int show = 0; show < 2; show++)
        {
            popUps.PopUpOpen(0);
            popUps.ActionInvoke();
            world.Host.RunSeconds(0.5f);
            // Half of the resting 0.7 is 0.35. A fade towards 1 would stand near 0.5 here and miss
            // the range.
            Assert.InRange(hint.Alpha, 0.3f, 0.4f);
            world.Host.RunSeconds(0.6f);
            Assert.Equal((1f, 0f, 0.7f), (picture.Alpha, tapArea.Alpha, hint.Alpha));
            popUps.TapClick();
            world.Host.RunSeconds(1.1f);
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void Tapping_during_the_fade_in_hides_the_panel_a_second_after_the_tap()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(1);
        popUps.PopUpOpen(0);
        popUps.ActionInvoke();
        // The tap comes at 0.3 s, with the fade-in unfinished. The panel is still active 0.9 s
        // after the tap and gone at 1.05 s, so the second runs in full from the tap and is not cut
        // to the time already faded in.
        world.Host.RunSeconds(0.3f);
        popUps.TapClick();
        world.Host.RunSeconds(0.9f);
        Assert.True(popUps.popUpList[0].ActiveSelf);
        world.Host.RunSeconds(0.15f);
        Assert.False(popUps.popUpList[0].ActiveSelf);
        Assert.Null(popUps.currentPopUp);
    }

    [Fact]
    public void A_tap_closes_the_panel_it_belongs_to_even_when_a_newer_one_is_shown()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(2);
        popUps.PopUpOpen(0);
        popUps.ActionInvoke();
        popUps.PopUpOpen(1);
        popUps.ActionInvoke();
        world.Host.RunSeconds(1.1f);

        // Names the panel to close instead of leaving it to the manager. Panel 1 was opened while
        // panel 0 was up, so it takes over as the current one once panel 0 has faded out.
        popUps.TapClick(popUps.popUpList[0]);
        world.Host.RunSeconds(1.1f);
        Assert.Equal((false, true), (popUps.popUpList[0].ActiveSelf, popUps.popUpList[1].ActiveSelf));
        Assert.Same(popUps.popUpList[1], popUps.currentPopUp);
    }

    [Fact]
    public void The_fade_clears_the_screen_at_the_start_of_a_scene()
    {
        using var world = new ShellWorld();
        Fade fade = MakeFade(0.5f, alpha: 1f);
        world.Host.Step();
        world.Host.RunSeconds(0.6f);
        Assert.Equal(0f, fade.image!.Alpha, 3);
    }

    [Fact]
    public void A_show_shortly_after_a_hide_turns_the_fade_back_from_the_opacity_reached()
    {
        using var world = new ShellWorld();
        Fade fade = MakeFade(0.5f, alpha: 0f);
        // Lets the start-up fade run out first, so that `Hide` alone moves the opacity from here
        // on.
        world.Host.RunSeconds(0.6f);
        fade.Hide();
        // Stops 0.2 s into a 0.5 s fade. A linear one would stand near 0.4; the wide range below
        // also admits an eased curve.
        world.Host.RunSeconds(0.2f);
        float reached = fade.image!.Alpha;
        Assert.InRange(reached, 0.2f, 0.9f);

        fade.Show();
        float highest = 0f;
        for (int i = 0; i < 40; i++)
        {
            world.Host.Step();
            // The peak is tracked on every frame because the final value alone would hide a jump
            // to full opacity before the fade back down.
            highest = MathF.Max(highest, fade.image.Alpha);
        }

        Assert.True(highest <= reached + 1e-4f, $"rose to {highest} after turning back at {reached}");
        Assert.Equal(0f, fade.image.Alpha, 3);
    }

    /// <summary>
    /// One card at a time: a machine's card opened while another machine's shows, and a tip after
    /// them, wait their turn, each showing once the one before has faded out.
    /// </summary>
    [Fact]
    public void Cards_opened_while_one_shows_wait_their_turn()
    {
        using var world = new ShellWorld();
        PopUpManager popUps = MakePopUps(4);
        popUps.PopUpOpen(1);
        popUps.ActionInvoke();
        popUps.PopUpOpen(3);
        popUps.ActionInvoke();
        popUps.TipPopUpOpen(0);
        popUps.TipActionInvoke();
        world.Host.RunSeconds(1.1f);
        // Three cards were opened without a frame between them: the first shows, and panel 3 and
        // the tip make up the waiting count of 2.
        Assert.Equal(new[] { false, true, false, false }, popUps.popUpList.Select(p => p.ActiveSelf));
        Assert.Equal(2, popUps.WaitingCount);

        popUps.TapClick();
        // After 0.5 s card 1 is still fading out and nothing else may show; at 1.2 s it has gone
        // and panel 3 has taken its place.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { false, true, false, false }, popUps.popUpList.Select(p => p.ActiveSelf));
        world.Host.RunSeconds(0.7f);
        Assert.Equal(new[] { false, false, false, true }, popUps.popUpList.Select(p => p.ActiveSelf));
        Assert.Same(popUps.popUpList[3], popUps.currentPopUp);

        popUps.TapClick();
        world.Host.RunSeconds(1.2f);
        // The tip appears here as `popUpList[0]` because `MakePopUps` puts the same objects into
        // both lists.
        Assert.Equal(new[] { true, false, false, false }, popUps.popUpList.Select(p => p.ActiveSelf));
        Assert.Same(popUps.tipList[0], popUps.currentTip);
        Assert.Equal(0, popUps.WaitingCount);
    }

    /// <summary>The hole's tip, shown over the hole's upgrade panel, covers neither the upgrades it speaks of nor PLAY.</summary>
    [Fact]
    public void The_hole_tip_covers_neither_the_hole_upgrades_nor_play()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.Step(3);
        GameObject tip = PopUpManager.Instance!.tipList[PlatformSwitchManager.TipId];
        GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;
        Transform card = panel.Transform.Find("Card")!;
        UiRect tipRect = RectTransform.Of(tip).ScreenRect;
        foreach (string part in new[] { "CloseButton", "Buttons" })
        {
            UiRect under = RectTransform.Of(card.Find(part)!.GameObject).ScreenRect;
            // Two rectangles overlap only if each starts before the other ends on both axes. The
            // comparisons are strict, so touching edges are allowed: spans 0 to 100 and 100 to 200
            // fail at 100 < 100.
            bool overlaps = tipRect.Min.X < under.Min.X + under.Size.X && under.Min.X < tipRect.Min.X + tipRect.Size.X
                && tipRect.Min.Y < under.Min.Y + under.Size.Y && under.Min.Y < tipRect.Min.Y + tipRect.Size.Y;
            Assert.False(overlaps, $"the tip at {tipRect} covers the hole panel's {part} at {under}");
        }
    }

    /// <summary>
    /// Each id is the panel's index in the list. Pop-ups and tips share the same objects, so a test
    /// must not treat a tip and a pop-up of equal id as two panels.
    /// </summary>
    private static PopUpManager MakePopUps(int panels)
    {
        PopUpManager popUps = new GameObject("PopUps").AddComponent<PopUpManager>();
        for (int i = 0; i < panels; i++)
        {
            GameObject panel = new GameObject($"PopUp{i}");
            new GameObject("Picture", panel.Transform).AddComponent<Image>();
            new GameObject("Caption", panel.Transform).AddComponent<Text>();
            panel.SetActive(false);
            popUps.popUpList.Add(panel);
            popUps.tipList.Add(panel);
        }

        return popUps;
    }

    /// <summary>
    /// The duration and the starting alpha are in place before the caller steps a frame, so a fade
    /// that starts on the first frame uses them.
    /// </summary>
    private static Fade MakeFade(float duration, float alpha)
    {
        var go = new GameObject("Fade");
        go.AddComponent<Image>().Alpha = alpha;
        Fade fade = go.AddComponent<Fade>();
        fade.duration = duration;
        return fade;
    }
}
