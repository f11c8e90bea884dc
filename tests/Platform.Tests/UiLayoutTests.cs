/*
 * Checks how anchors, pivots, canvas scale and parent transforms turn canvas units into pixels or
 * world positions. The reference resolution is 1080 × 1920, pixel coordinates start at the bottom
 * left, and y grows upwards. Screen tests set the size on the host input and read the rectangle or
 * centre directly from the element. The world canvas test goes through the draw list instead,
 * because its items stay in canvas units and the batch carries the matrix that places them.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// At 540 × 960 the scale is 0.5. The third row puts the pivot, the top left corner, 20 units
    /// in from the screen's corner: x = 10, top = 960 - 10 = 950, and bottom = 950 - 50 = 900. When
    /// the anchors span the screen, the size is added to that span: 540 - 200 × 0.5 = 440.
    /// </summary>
    public static TheoryData<float, float, float[], float[]> Layouts => new()
    {
        // screen W, H; element: anchorMin x,y, anchorMax x,y, pivot x,y, pos x,y, size x,y; expected pixel rect x, y, w, h
        { 540, 960, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [220, 455, 100, 50] },
        { 1080, 1920, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [440, 910, 200, 100] },
        { 540, 960, [0, 1, 0, 1, 0, 1, 20, -20, 200, 100], [10, 900, 100, 50] },
        { 1080, 1920, [0, 1, 0, 1, 0, 1, 20, -20, 200, 100], [20, 1800, 200, 100] },

        // Landscape: the reference height fits (scale 540/1920), the canvas grows wider.
        { 960, 540, [0, 1, 0, 1, 0, 1, 20, -20, 200, 100], [5.625f, 506.25f, 56.25f, 28.125f] },
        { 960, 540, [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 200], [0, 0, 960, 56.25f] },
        { 540, 960, [1, 0, 1, 0, 1, 0, -40, 40, 100, 100], [470, 20, 50, 50] },

        // Full stretch with a margin of 100 units all round.
        { 540, 960, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -200, -200], [50, 50, 440, 860] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Screen_rect_follows_anchors_pivot_size_and_the_reference_scale(float w, float h, float[] e, float[] want)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(w, h);
        host.Step();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        RectTransform rt = Ui.NewRect("E", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Set one by one, because the two anchors differ in the stretch cases and NewRect takes a
        // single one.
        rt.AnchorMin = new Vector2(e[0], e[1]);
        rt.AnchorMax = new Vector2(e[2], e[3]);
        rt.Pivot = new Vector2(e[4], e[5]);
        rt.AnchoredPosition = new Vector2(e[6], e[7]);
        rt.SizeDelta = new Vector2(e[8], e[9]);

        // Read without a step after the changes, so the rectangle must reflect the new values at
        // once.
        AssertRect(new UiRect(want[0], want[1], want[2], want[3]), rt.ScreenRect);
    }

    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0f, 0.5f)]
    [InlineData(960, 540, CanvasScaleMode.Expand, 0f, 0.28125f)]
    [InlineData(960, 540, CanvasScaleMode.Shrink, 0f, 0.8888889f)]
    [InlineData(960, 540, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.8888889f)]
    [InlineData(960, 540, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.28125f)]
    [InlineData(960, 540, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.5f)]
    public void Canvas_scale_comes_from_the_reference_resolution(float w, float h, CanvasScaleMode mode, float match, float want)
    {
        using var host = new HeadlessHost();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;
        // For 960 × 540 the width ratio is 960 / 1080 = 0.8889 and the height ratio 540 / 1920 =
        // 0.28125. Expand takes the smaller, Shrink the larger, and a match of 0 or 1 picks width
        // or height. Halfway is the geometric mean, √(0.8889 × 0.28125) = 0.5, and not the average
        // of about 0.585.
        Assert.Equal(want, canvas.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Rotation_and_scale_of_a_parent_carry_its_children_about_its_pivot()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1080, 1920);
        host.Step();
        Canvas canvas = Ui.NewScreenCanvas("Canvas");
        RectTransform parent = Ui.NewRect("P", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        parent.Rotation = 90;
        parent.Scale = new Vector3(2, 2, 1);
        RectTransform child = Ui.NewRect("C", parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(10, 10));

        // The child's offset of 100 to the right is doubled by the scale and turned 90 degrees
        // anticlockwise, so it ends 200 above the screen centre at (540, 960).
        Vector2 c = child.ScreenCenter;
        Assert.Equal(540, c.X, 2);
        Assert.Equal(960 + 200, c.Y, 2);
        Assert.Equal(90, parent.Rotation, 3);
    }

    [Fact]
    public void World_canvas_batches_carry_the_world_matrix_and_items_in_canvas_units()
    {
        using var host = new HeadlessHost();
        var customer = new GameObject("Customer");
        customer.Transform.Position = new Vector3(3, 0, 5);
        // The last argument is the size of one canvas unit in the world: 200 × 100 units become 2
        // × 1.
        Canvas bubble = Ui.NewWorldCanvas("Bubble", customer.Transform, new Vector2(200, 100), 0.01f);
        bubble.Transform.LocalPosition = new Vector3(0, 2, 0);
        Ui.NewImage("Icon", bubble.Transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(40, 40), Color.White, Sprite.Circle);
        host.Step();

        UiDrawList list = host.Engine.GetSystem<UiSystem>().DrawList;
        UiCanvasBatch batch = Assert.Single(list.Batches);
        Assert.True(batch.WorldSpace);
        UiDrawItem item = Assert.Single(list.ItemsOf(batch).ToArray());
        // Measured from the canvas centre: the top right corner is (100, 50), and the offset of
        // -20 each way gives (80, 30).
        Assert.Equal(new Vector2(80, 30), item.Center);
        // The matrix scales by 0.01 and adds the bubble's world position (3, 2, 5): 3 + 0.8, 2 +
        // 0.3, and 5.
        Vector3 world = Vector3.Transform(new Vector3(item.Center, 0), batch.World);
        Assert.Equal(3.8f, world.X, 4);
        Assert.Equal(2.3f, world.Y, 4);
        Assert.Equal(5f, world.Z, 4);
    }

    internal static void AssertRect(UiRect want, UiRect got)
    {
        // Compared field by field to two decimals, since the scale factors leave rounding errors
        // that an exact comparison would reject.
        Assert.Equal(want.X, got.X, 2);
        Assert.Equal(want.Y, got.Y, 2);
        Assert.Equal(want.Width, got.Width, 2);
        Assert.Equal(want.Height, got.Height, 2);
    }
}
