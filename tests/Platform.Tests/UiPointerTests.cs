/*
 * Exercises pointer input end to end on a headless host: scripted presses, drags and releases go
 * through the UI system, which either gives them to an element or leaves them to the game. Each
 * test builds its own canvas and elements, steps the host so they are in place, then feeds input
 * in window pixels with y growing upwards. A PointerReader component stands for the game and
 * counts what it sees in Update and FixedUpdate, so a press taken by the UI shows as a missing
 * count. A PointerRecorder sits on an element instead and logs the pointer hooks it receives.
 * Raycasts, buttons and sliders are checked through their own results.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class UiPointerTests
{
    // At 540 × 960 one canvas unit is half a pixel: a 400-unit square at the centre covers 170..370 × 380..580 px.
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Clear of the centred elements used here: even the 1000-unit square reaches down only to y =
    /// 480 - 250 = 230. A full-screen element does cover this point.
    /// </summary>
    private static readonly Vector2 Outside = new(50, 50);

    /// <summary>
    /// The second row is the blocked one: the press lands on an image that is a raycast target. In
    /// the third row the same image has that flag off, so the press goes through it to the game as
    /// if nothing were there.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Only_presses_that_hit_no_ui_reach_the_games_pointer(bool onUi, bool notRaycastTarget, bool gameSeesDown)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Image panel = Ui.NewImage("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White);
        panel.RaycastTarget = !notRaycastTarget;
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        host.Step();

        host.Press(onUi ? Centre : Outside);
        Assert.Equal(gameSeesDown, reader.Downs == 1);
        Assert.Equal(gameSeesDown, reader.FixedDowns == 1);
        // The 30 px drag ends at x = 300, still inside the square's right edge at 370, so the held
        // state is tested without leaving the element.
        host.DragTo((onUi ? Centre : Outside) + new Vector2(30, 0), 3);
        Assert.Equal(gameSeesDown, reader.HeldFrames > 0);
        host.Release();
        Assert.Equal(gameSeesDown, reader.Ups == 1);

        // The next press on no UI reaches the game again.
        host.Tap(Outside);
        // An exact total, unlike the comparisons with one above: the last tap adds one, so a
        // blocked first press must have counted zero.
        Assert.Equal(gameSeesDown ? 2 : 1, reader.Downs);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_by_canvas_order_then_hierarchy()
    {
        using var host = new HeadlessHost();
        Canvas high = Ui.NewScreenCanvas("High", sortOrder: 5);
        Canvas low = Ui.NewScreenCanvas("Low", sortOrder: 0);
        Image lowBack = Ui.NewImage("LowBack", low.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000), Color.White);
        Image lowFront = Ui.NewImage("LowFront", low.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White);
        Image highSmall = Ui.NewImage("HighSmall", high.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(100, 100), Color.White);
        // Added last and as large as LowBack, this image would win over both of its siblings if
        // inactive objects took part in the raycast.
        Image hidden = Ui.NewImage("Hidden", low.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000), Color.White);
        hidden.GameObject.SetActive(false);
        host.Step();
        UiSystem ui = host.Engine.GetSystem<UiSystem>();

        Assert.Same(lowFront.GameObject, ui.Raycast(Centre));
        // HighSmall is centred 300 units, so 150 px, right of the middle and covers x 395..445.
        // LowBack lies under it there (20..520), so the canvas order decides.
        Assert.Same(highSmall.GameObject, ui.Raycast(Centre + new Vector2(150, 0)));
        // At y = 680 the point is above LowFront, which ends at 580, but still within LowBack,
        // which ends at 730.
        Assert.Same(lowBack.GameObject, ui.Raycast(Centre + new Vector2(0, 200)));
        Assert.Null(ui.Raycast(Outside));

        // No step follows, so the raycast has to use the new order at once. With High now below
        // Low, LowBack wins the point that HighSmall held.
        high.SortOrder = -1;
        Assert.Same(lowBack.GameObject, ui.Raycast(Centre + new Vector2(150, 0)));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_click_pressed_and_released_within_one_frame_clicks_a_button_and_stays_hidden_from_the_game(bool onButton, int clicks, int gameEdges)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        int clicked = 0;
        Ui.NewButton("B", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White, () => clicked++);
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        host.Step();

        host.Input.Position = onButton ? Centre : Outside;
        // Both edges arrive in one sample, as when a finger taps faster than a frame. The button
        // must still click once, and over five frames the game must see one down and one up, or
        // none when the button took them.
        host.Input.PressedSinceLastSample = host.Input.ReleasedSinceLastSample = true;
        host.Step(5);

        Assert.Equal(clicks, clicked);
        Assert.Equal(gameEdges, reader.Downs);
        Assert.Equal(gameEdges, reader.Ups);
        Assert.Equal(gameEdges, reader.FixedDowns);
        Assert.Equal(gameEdges, reader.FixedUps);

        // The click's capture ends with it: the next press on no UI reaches the game.
        host.Tap(Outside);
        Assert.Equal(gameEdges + 1, reader.Downs);
    }

    /// <summary>
    /// Only the first row clicks. The others each break one condition: released outside, pressed
    /// outside and then dragged in, or not interactable.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    public void A_button_clicks_on_release_inside_a_press_that_began_on_it_while_interactable(bool pressInside, bool releaseInside, bool interactable, bool clicks)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        int clicks0 = 0;
        Button b = Ui.NewButton("B", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White, () => clicks0++);
        b.Interactable = interactable;
        host.Step();

        host.Press(pressInside ? Centre : Outside);
        host.DragTo(releaseInside ? Centre + new Vector2(20, 20) : Outside, 4);
        host.Release();

        Assert.Equal(clicks ? 1 : 0, clicks0);
    }

    /// <summary>
    /// The button spans 20..220 units from the left and top edges. The first two sizes scale by 0.5
    /// and 1, the wide window by 540 / 1920 = 0.28125. There the right edge falls at 61.875 px, so
    /// x = 33.75 (120 units) hits and x = 64 misses.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 60, 930, 115, 930)]
    [InlineData(1080, 1920, 120, 1860, 225, 1860)]
    [InlineData(960, 540, 33.75f, 523.125f, 64f, 523.125f)]
    public void A_corner_button_is_hit_where_it_is_drawn_at_any_window_size_and_its_press_never_reaches_the_game(float w, float h, float inX, float inY, float outX, float outY)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(w, h);
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        int clicks = 0;

        // A 200-unit pause button 20 units from the top-left corner: its centre is (120, −120) from that corner.
        Ui.NewButton("Pause", canvas.Transform, new Vector2(0, 1), new Vector2(120, -120), new Vector2(200, 200), Color.White, () => clicks++);
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        host.Step();

        host.Tap(new Vector2(inX, inY));
        Assert.Equal(1, clicks);
        Assert.Equal(0, reader.Downs);
        Assert.Equal(0, reader.Ups);

        host.Tap(new Vector2(outX, outY));
        Assert.Equal(1, clicks);
        Assert.Equal(1, reader.Downs);
    }

    [Fact]
    public void A_label_over_a_button_passes_the_press_to_the_button_and_pressed_or_disabled_buttons_show_it()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        int clicks = 0;
        Button b = Ui.NewButton("B", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White, () => clicks++);
        Text label = Ui.NewText("Label", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), "GO", 60, Color.Black);
        // Makes the label, a child drawn over the whole button, the element that the raycast hits;
        // the press then has to find its way up to the button.
        label.RaycastTarget = true;
        host.Step();

        host.Press(Centre);
        Assert.True(b.IsHeld);
        Assert.Equal(Button.PressedTint, b.TargetGraphic!.Tint);
        host.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, b.TargetGraphic!.Tint);

        b.Interactable = false;
        // Checked without a step in between: the tint must change as soon as the flag does.
        Assert.Equal(Button.DisabledTint, b.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_full_screen_invisible_tap_area_takes_a_tap_anywhere()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Start");
        int taps = 0;
        Button area = Ui.NewTapArea("TapToStart", canvas.Transform, () => taps++);
        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        host.Step();

        host.Tap(new Vector2(5, 955));
        host.Tap(Centre);
        Assert.Equal(2, taps);
        Assert.Equal(0, reader.Downs);
        // The area takes presses although it adds nothing to the draw list, so hit testing must
        // not depend on something being drawn.
        Assert.Equal(0, host.Engine.GetSystem<UiSystem>().DrawList.Count);

        area.GameObject.SetActive(false);
        host.Step();
        host.Tap(Centre);
        Assert.Equal(2, taps);
        Assert.Equal(1, reader.Downs);
    }

    /// <summary>
    /// With alpha 0 and no button the image is ignored. A button on it makes the same clear image
    /// take the press, and with alpha 1 it blocks without any listener.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]
    public void A_cleared_full_screen_fade_lets_presses_through_unless_something_listens_on_it(float alpha, bool withButton, bool gameSeesDown)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Fade", sortOrder: 100);
        RectTransform rt = Ui.NewStretched("Black", canvas.Transform);
        rt.GameObject.AddComponent<Image>().Color = Color.Black.WithAlpha(alpha);
        if (withButton)
        {
            rt.GameObject.AddComponent<Button>();
        }

        var reader = new GameObject("Reader").AddComponent<PointerReader>();
        host.Step();
        host.Tap(Centre);

        Assert.Equal(gameSeesDown ? 1 : 0, reader.Downs);
    }

    [Fact]
    public void Pointer_hooks_get_down_drags_with_deltas_and_up_even_off_the_element()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Image pad = Ui.NewImage("Pad", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.White);
        var rec = pad.GameObject.AddComponent<PointerRecorder>();
        host.Step();

        host.Press(Centre);
        // Three moves of 100 px give the three equal deltas. The drag ends at x = 570, past the
        // pad's edge at 370, yet the pad still gets the later drags and the up, which reports that
        // the pointer is no longer over it.
        host.DragTo(Centre + new Vector2(300, 0), 3);
        host.Release();

        Assert.Equal(["down", "drag 100", "drag 100", "drag 100", "up False"], rec.Events);
    }

    /// <summary>
    /// Out-of-range values stop at the nearer end, whole numbers round (3.6 to 4), and NaN, which
    /// compares false with both ends, must come out as the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, false, 0.5f)]
    [InlineData(0f, 1f, 2f, false, 1f)]
    [InlineData(0f, 1f, -3f, false, 0f)]
    [InlineData(10f, 20f, 0f, false, 10f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(0f, 1f, float.NaN, false, 0f)]
    public void Slider_values_are_clamped_to_the_range(float min, float max, float set, bool whole, float want)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Slider s = Ui.NewSlider("S", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Color.Gray, Color.Green);
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        // Set after the range and the rounding flag, so that this assignment is the one that gets
        // clamped and rounded.
        s.Value = set;
        Assert.Equal(want, s.Value, 4);
        // The fill's right anchor is the value as a share of the range, so 4 in 0..10 puts it at
        // 0.4, with no step needed.
        Assert.Equal(s.NormalizedValue, s.FillRect!.AnchorMax.X, 4);
    }

    [Fact]
    public void An_interactable_slider_follows_a_drag_and_reports_changes()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Slider s = Ui.NewSlider("S", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Color.Gray, Color.Green);
        // Starts outside the slider's range, so a listener that was never called cannot pass for
        // one that reported a value.
        float last = -1;
        s.OnValueChanged.Add(v => last = v);
        host.Step();

        // The bar spans 170..370 px.
        host.Press(new Vector2(220, 480));
        // (220 - 170) / 200 = 0.25: the press alone sets the value, before any drag.
        Assert.Equal(0.25f, s.Value, 3);
        host.DragTo(new Vector2(600, 480), 2);
        Assert.Equal(1f, s.Value, 3);
        Assert.Equal(1f, last, 3);
        host.Release();

        s.Interactable = false;
        // This point would give 0.25 again, so a value still at 1 shows that the disabled slider
        // ignored the tap.
        host.Tap(new Vector2(220, 480));
        Assert.Equal(1f, s.Value, 3);
    }

    /// <summary>
    /// Counts edges instead of setting flags, so an edge seen twice shows up as well as one that
    /// was missed. FixedUpdate has its own counters because it runs apart from Update and must also
    /// see each edge once.
    /// </summary>
    private sealed class PointerReader : Component
    {
        public int Downs;
        public int Ups;
        public int FixedDowns;
        public int FixedUps;
        public int HeldFrames;

        protected internal override void Update()
        {
            Downs += Input.GetPointerDown() ? 1 : 0;
            Ups += Input.GetPointerUp() ? 1 : 0;
            HeldFrames += Input.GetPointer() ? 1 : 0;
        }

        protected internal override void FixedUpdate()
        {
            FixedDowns += Input.GetPointerDown() ? 1 : 0;
            FixedUps += Input.GetPointerUp() ? 1 : 0;
        }
    }

    private sealed class PointerRecorder : Component
    {
        public List<string> Events { get; } = new();

        protected internal override void OnPointerDown(PointerEventData e) => Events.Add("down");

        protected internal override void OnPointerDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X:0}");

        /// <summary>
        /// Asks at the time of release whether the pointer is over this element, which separates an
        /// up on the element from one delivered after the drag left it.
        /// </summary>
        protected internal override void OnPointerUp(PointerEventData e) => Events.Add($"up {e.IsOver(GameObject)}");
    }
}
