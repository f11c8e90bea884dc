/*
 * Checks the flat list of draw items that the UI system builds from the canvases on each step. A
 * test creates elements through Ui, steps the host, and reads the list from UiSystem; DrawOne does
 * this for a single image and returns its item. Canvases become batches in sort order, and their
 * elements become items with pixel positions, sprite coordinates, fill, ring and font data. The
 * last test measures that rebuilding an unchanged list allocates nothing.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class UiDrawListTests
{
    [Fact]
    public void Items_come_by_canvas_sort_order_then_hierarchy_with_parents_under_children()
    {
        using var host = new HeadlessHost();
        // Created first but with the higher sort order, so its "Fade" must still come last.
        Canvas top = Ui.NewScreenCanvas("Top", sortOrder: 10);
        Canvas hud = Ui.NewScreenCanvas("Hud");
        Ui.NewImage("Fade", top.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), Color.Black);
        Image panel = Ui.NewImage("Panel", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), Color.White);
        // A child of the panel: it comes directly after its parent and before "Icon", the panel's
        // next sibling.
        Ui.NewText("Label", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), "1.23k", 20, Color.White);
        Ui.NewImage("Icon", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), Color.White);
        host.Step();

        UiDrawList list = host.Engine.GetSystem<UiSystem>().DrawList;
        var names = new List<string>();
        foreach (UiDrawItem item in list.Items)
        {
            names.Add(item.Source.Name);
        }

        Assert.Equal(["Panel", "Label", "Icon", "Fade"], names);
        Assert.Equal([hud, top], list.Batches.Select(b => b.Canvas));
    }

    /// <summary>
    /// The full quad spans x 150 to 350 and y 150 to 250. A quarter from the left keeps x 150 to
    /// 200, so the centre is 175 and the width 50, with u from 0 to 0.25; from the right it keeps
    /// 300 to 350 and u from 0.75 to 1. Y and v both grow upwards, so a bottom fill starts at v =
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 175, 200, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 325, 200, 50, 100, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 250, 175, 200, 50, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 250, 225, 200, 50, 0, 0.5f, 1, 1)]
    public void Linear_fills_crop_the_quad_and_its_sprite_part(FillMethod method, FillOrigin origin, float amount, float cx, float cy, float w, float h, float u0, float v0, float u1, float v1)
    {
        UiDrawItem item = DrawOne(img =>
        {
            img.FillMethod = method;
            img.FillOrigin = origin;
            img.FillAmount = amount;
        });

        Assert.Equal(new Vector2(cx, cy), item.Center);
        Assert.Equal(new Vector2(w, h), item.Size);
        Assert.Equal(new Vector2(u0, v0), item.UvMin);
        Assert.Equal(new Vector2(u1, v1), item.UvMax);
        Assert.False(item.Radial);
    }

    /// <summary>
    /// Angles count anticlockwise from the right: top is 90, left 180, bottom -90. The sweep is 360
    /// × amount, negative when clockwise, so 0.75 clockwise gives -270.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90f, -90f)]
    [InlineData(FillOrigin.Bottom, false, 0.5f, -90f, 180f)]
    [InlineData(FillOrigin.Left, true, 0.75f, 180f, -270f)]
    public void Radial_fills_give_the_pie_start_and_signed_sweep(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        UiDrawItem item = DrawOne(img =>
        {
            img.Sprite = Sprite.Ring;
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = origin;
            img.FillClockwise = clockwise;
            img.FillAmount = amount;
        });

        Assert.True(item.Radial);
        Assert.Equal(start, item.FillStartAngle);
        Assert.Equal(sweep, item.FillSweep, 3);
        Assert.Same(Sprite.Ring, item.Sprite);
    }

    /// <summary>
    /// Width divided by the radius of 50: 25 gives 0.5, and 500 is cut to 1. NaN is this test's
    /// mark for the plain Sprite.Ring, whose fraction is 0.2.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.5f)]
    [InlineData(500f, 1f)]
    [InlineData(float.NaN, 0.2f)]
    public void Ring_width_in_canvas_units_becomes_a_fraction_of_the_drawn_radius(float width, float fraction)
    {
        // The image is 200 × 100 units: the ring's radius is 50.
        UiDrawItem item = DrawOne(img => img.Sprite = float.IsNaN(width) ? Sprite.Ring : Sprite.RingOf(width));
        Assert.Equal(fraction, item.RingThickness, 4);
    }

    /// <summary>
    /// Half the short side of 100 is the limit, so 80 becomes 50. NaN picks the plain
    /// Sprite.RoundedRect, which comes out at 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(80f, 50f)]
    [InlineData(float.NaN, 25f)]
    public void Corner_radius_is_given_in_drawn_units_and_at_most_half_the_short_side(float radius, float want)
    {
        UiDrawItem item = DrawOne(img => img.Sprite = float.IsNaN(radius) ? Sprite.RoundedRect : Sprite.RoundedRectOf(radius));
        Assert.Equal(want, item.CornerRadius, 4);
    }

    [Fact]
    public void Empty_fills_invisible_and_hidden_elements_draw_nothing()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1080, 1920);
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        // Four elements, each left out for a different reason: a fill of 0, a clear colour, an
        // empty text, and a disabled component.
        Image empty = Ui.NewImage("Empty", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White);
        empty.FillMethod = FillMethod.Radial360;
        empty.FillAmount = 0;
        Ui.NewImage("Clear", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.Clear);
        Ui.NewText("Blank", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), string.Empty, 20, Color.White);
        Ui.NewImage("Off", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White).Enabled = false;
        host.Step();

        Assert.Equal(0, host.Engine.GetSystem<UiSystem>().DrawList.Count);
    }

    [Fact]
    public void Texts_carry_pixel_font_size_alignment_and_shrink_to_their_width()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Text fits = Ui.NewText("Fits", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), "12", 60, Color.White);
        fits.Alignment = TextAlignment.MiddleLeft;
        fits.Bold = true;
        Ui.NewText("Long", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), "1000.00k", 60, Color.White);
        host.Step();

        UiDrawList list = host.Engine.GetSystem<UiSystem>().DrawList;
        // The size of 60 is in canvas units; this host's screen draws at half scale, hence 30
        // pixels.
        Assert.Equal(30f, list[0].FontSize, 3);
        Assert.Equal(TextAlignment.MiddleLeft, list[0].Alignment);
        Assert.True(list[0].Bold);
        Assert.Equal("12", list[0].Text);
        Assert.True(list[1].FontSize < 30f);
        // The box is 100 units, or 50 pixels, wide. The font shrinks until the text fits, with a
        // little room for rounding.
        Assert.True(UiText.Measure("1000.00k", list[1].FontSize).X <= 50.01f);
    }

    [Fact]
    public void A_steady_frame_rebuilds_the_draw_list_without_allocating()
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        for (int i = 0; i < 200; i++)
        {
            Image img = Ui.NewImage($"I{i}", canvas.Transform, new Vector2(i % 10 / 10f, i / 200f), Vector2.Zero, new Vector2(50, 50), Color.White);
            Ui.NewText($"T{i}", img.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), "x" + i, 20, Color.White);
        }

        // A canvas without elements takes part in the rebuild but adds no items to the count
        // below.
        Ui.NewWorldCanvas("Ring", null, new Vector2(100, 100));
        UiSystem ui = host.Engine.GetSystem<UiSystem>();
        // Warm-up frames: buffers that grow on first use must reach their size before the
        // measurement starts.
        host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Called directly and not through host.Step, so allocations by other systems do not
            // enter the measurement.
            ui.LateUpdate(0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: the 200 images and 200 texts must still be in the list.
        Assert.Equal(400, ui.DrawList.Count);
    }

    private static UiDrawItem DrawOne(Action<Image> setup)
    {
        using var host = new HeadlessHost();
        // Matches the reference resolution, so one canvas unit is one pixel and the expected
        // numbers can be read straight from the image's size and position.
        host.Input.ScreenSize = new Vector2(1080, 1920);
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        Image img = Ui.NewImage("I", canvas.Transform, Vector2.Zero, new Vector2(250, 200), new Vector2(200, 100), Color.White);
        // Must run before the step, because the step builds the list from the image's state at
        // that moment.
        setup(img);
        host.Step();
        // Fails unless the image produced exactly one item.
        return Assert.Single(host.Engine.GetSystem<UiSystem>().DrawList.Items.ToArray());
    }
}
