/*
 * Checks the easing curves as plain functions of time, without a host or a running tween. Fixed
 * values cover the start, middle and end; dense sampling covers the swings in between, which three
 * points would miss. The flash cases add a count of legs and a period that shortens the way back.
 */
namespace Stallkeeper.Platform.Tests;

public class TweenEaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.5f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0.25f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.75f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.5f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.0876975f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.0876975f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 1.015625f, 1f)]
    [InlineData(Ease.InElastic, 0f, -0.015625f, 1f)]
    [InlineData(Ease.Flash, 0f, 0.5f, 1f)]
    [InlineData(Ease.InFlash, 0f, 0.25f, 1f)]
    [InlineData(Ease.OutFlash, 0f, 0.75f, 1f)]
    [InlineData(Ease.InOutFlash, 0f, 0.5f, 1f)]
    public void Eases_at_the_start_middle_and_end(Ease ease, float at0, float atHalf, float at1)
    {
        Assert.Equal(at0, Eases.Evaluate(ease, 0f), 5);
        // The back eases mirror each other: OutBack is 1 - (-0.0876975) = 1.0876975 at the middle.
        Assert.Equal(atHalf, Eases.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at1, Eases.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.OutElastic, 1.3f)]
    [InlineData(Ease.OutBack, 1.09f)]
    public void Out_elastic_and_back_overshoot_the_end_on_the_way(Ease ease, float atLeast)
    {
        float max = 0;
        for (int i = 0; i <= 1000; i++)
        {
            max = MathF.Max(max, Eases.Evaluate(ease, i / 1000f));
        }

        Assert.True(max >= atLeast, $"peak {max}");
    }

    [Fact]
    public void In_elastic_swings_below_the_start_before_arriving()
    {
        float min = 0;
        for (int i = 0; i <= 1000; i++)
        {
            min = MathF.Min(min, Eases.Evaluate(Ease.InElastic, i / 1000f));
        }

        Assert.True(min <= -0.3f, $"dip {min}");
    }

    [Theory]
    // flashes, period (return shallowing), t, value
    [InlineData(2f, 0f, 0.5f, 1f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 1f, 1f)]
    [InlineData(3f, 0.5f, 2f / 3f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]
    public void Flash_runs_back_and_forth_by_its_count_with_shallower_returns_by_its_period(float count, float period, float t, float want)
    {
        // With count 3, t = 0.5 is one and a half legs, so 0.5 on the way back. At t = 2/3 the
        // return has finished: period 0.5 stops it at 0.5, and period 1 would keep it at 1.
        Assert.Equal(want, Eases.Evaluate(Ease.Flash, t, count, period), 4);
    }
}
