/*
 * Checks how VibratoManager limits haptic requests, using the pulses that the recording service of
 * a ShellWorld collects as pairs of duration and amplitude. The frequency field acts as a cooldown
 * in seconds, kept separately for each strength. The triple pulse runs on its own timing and
 * ignores that cooldown. Time moves only when a test steps the host, so each count belongs to a
 * known moment.
 */
namespace Stallkeeper.Game.Tests;

public class VibratoManagerTests
{
    public static TheoryData<string, int> Strengths => new()
    {
        { nameof(VibratoManager.LightVibration), 85 },
        { nameof(VibratoManager.MediumVibration), 170 },
        { nameof(VibratoManager.HeavyVibration), 255 },
    };

    [Theory]
    [MemberData(nameof(Strengths))]
    public void Requests_inside_the_cooldown_are_dropped_and_the_next_after_it_plays(string strength, int amplitude)
    {
        using var world = new ShellWorld();
        VibratoManager haptics = VibratoManager.Instance!;
        haptics.frequency = 0.5f;
        Action pulse = Pulse(haptics, strength);
        // One request per frame for 20 frames stays inside the half second, so only the first is
        // played; the extra 0.3 seconds below carries the clock past it.
        for (int i = 0; i < 20; i++)
        {
            pulse();
            world.Host.Step();
        }

        Assert.Equal(new[] { (70L, amplitude) }, world.Haptics.Pulses);
        world.Host.RunSeconds(0.3f);
        pulse();
        Assert.Equal(2, world.Haptics.Pulses.Count);
    }

    [Fact]
    public void A_light_request_during_the_heavy_cooldown_plays_at_once()
    {
        using var world = new ShellWorld();
        VibratoManager.Instance!.frequency = 1f;
        VibratoManager.Instance.HeavyVibration();
        world.Host.Step();
        VibratoManager.Instance.LightVibration();
        Assert.Equal(new[] { (70L, 255), (70L, 85) }, world.Haptics.Pulses);
    }

    [Fact]
    public void With_no_cooldown_a_strength_pulses_again_in_the_next_frame()
    {
        using var world = new ShellWorld();
        VibratoManager.Instance!.frequency = 0f;
        VibratoManager.Instance.LightVibration();
        // Even with a cooldown of zero, a second request in the same frame adds nothing: three
        // requests give two pulses.
        VibratoManager.Instance.LightVibration();
        world.Host.Step();
        VibratoManager.Instance.LightVibration();
        Assert.Equal(2, world.Haptics.Pulses.Count);
    }

    [Fact]
    public void A_triple_pulse_plays_three_medium_pulses_a_third_of_a_second_apart_even_after_a_medium_pulse()
    {
        using var world = new ShellWorld();
        // Five seconds outlasts the whole test, so pulses after the first medium one can only come
        // from the triple series.
        VibratoManager.Instance!.frequency = 5f;
        VibratoManager.Instance.MediumVibration();
        VibratoManager.Instance.MediumMultiVibration();
        Assert.Equal(2, world.Haptics.Pulses.Count);

        // The series plays at 0, about 0.33 and about 0.67 seconds. The checks at 0.3, 0.35 and
        // 0.68 seconds therefore count 2, 3 and 4 pulses, including the single one before it, and
        // the last second shows that no further pulse follows.
        world.Host.RunSeconds(0.3f);
        Assert.Equal(2, world.Haptics.Pulses.Count);
        world.Host.RunSeconds(0.05f);
        Assert.Equal(3, world.Haptics.Pulses.Count);
        world.Host.RunSeconds(0.33f);
        Assert.Equal(4, world.Haptics.Pulses.Count);
        world.Host.RunSeconds(1f);
        Assert.Equal(4, world.Haptics.Pulses.Count);
        Assert.All(world.Haptics.Pulses, p => Assert.Equal((70L, 170), p));
        Assert.False(VibratoManager.Instance.mediumVibratoActive);
    }

    /// <summary>
    /// Theory data carries the strength as a method name, which is turned into a call here; a name
    /// other than light or medium selects the heavy pulse.
    /// </summary>
    private static Action Pulse(VibratoManager m, string strength) => strength switch
    {
        nameof(VibratoManager.LightVibration) => m.LightVibration,
        nameof(VibratoManager.MediumVibration) => m.MediumVibration,
        _ => m.HeavyVibration,
    };
}
