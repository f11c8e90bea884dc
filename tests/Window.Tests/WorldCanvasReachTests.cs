using System.Numerics;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

public class WorldCanvasReachTests
{
    /// <summary>
    /// A world canvas item is left out when its reach lies wholly outside the view, so the reach
    /// must hold every corner of what it draws: its box, or its text laid in any of the nine
    /// alignments when the text is wider or taller than the box.
    /// </summary>
    [Theory]
    [InlineData(200f, 60f, 0f, 0f)]      // a pill
    [InlineData(100f, 30f, 420f, 36f)]  // a label far wider than its box
    [InlineData(100f, 30f, 60f, 120f)]  // three lines in a one-line box
    [InlineData(-80f, 40f, 0f, 0f)]     // mirrored
    public void The_reach_of_an_item_holds_all_it_draws(float w, float h, float textW, float textH)
    {
        float reach = UiRenderer.Reach(new Vector2(w, h), new Vector2(textW, textH));
        float bw = MathF.Abs(w), bh = h;
        foreach (Vector2 corner in new[] { new Vector2(-bw, -bh), new Vector2(bw, -bh), new Vector2(-bw, bh), new Vector2(bw, bh) })
        {
            Assert.True((corner * 0.5f).Length() <= reach + 1e-3f, $"box corner {corner * 0.5f} beyond {reach}");
        }

        // The text's block, placed as the layout places it: left, centred or right in x; top, middle or bottom in y.
        for (int column = 0; column < 3; column++)
        {
            for (int row = 0; row < 3; row++)
            {
                float left = column == 0 ? -bw * 0.5f : column == 1 ? -textW * 0.5f : (bw * 0.5f) - textW;
                float top = row == 0 ? bh * 0.5f : row == 1 ? textH * 0.5f : (-bh * 0.5f) + textH;
                foreach (Vector2 p in new[] { new Vector2(left, top), new Vector2(left + textW, top), new Vector2(left, top - textH), new Vector2(left + textW, top - textH) })
                {
                    Assert.True(p.Length() <= reach + 1e-3f, $"text corner {p} (column {column}, row {row}) beyond {reach}");
                }
            }
        }
    }
}
