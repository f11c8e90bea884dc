using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Short vibration pulses of three strengths, each silent for <see cref="frequency"/> seconds
/// after it plays (requests inside the cooldown are dropped), and a triple pulse for handing a
/// stack's items over. Each pulse cancels one still playing.
/// </summary>
public sealed class VibratoManager : Singleton<VibratoManager>
{
    public const long PulseMilliseconds = 70;
    public const int LightAmplitude = 85;
    public const int MediumAmplitude = 170;
    public const int HeavyAmplitude = 255;
    public const float MultiPulseGap = 0.33f;

    public bool lightVibratoActive = true;
    public bool mediumVibratoActive = true;
    public bool heavyVibratoActive = true;

    /// <summary>The cooldown after a pulse, seconds, shared by the three strengths. Set by the scene.</summary>
    public float frequency = 0.1f;

    // Pulses come with every item moved, so the waits are kept instead of made per pulse.
    private readonly WaitForSeconds multiPulseWait = new(MultiPulseGap);
    private WaitForSeconds? cooldownWait;

    /// <summary>An item landing or being taken.</summary>
    public void LightVibration()
    {
        if (!lightVibratoActive)
        {
            return;
        }

        Haptics.Pulse(PulseMilliseconds, LightAmplitude);
        StartRoutine(LightCooldown());
    }

    /// <summary>An upgrade button press.</summary>
    public void MediumVibration()
    {
        if (!mediumVibratoActive)
        {
            return;
        }

        Haptics.Pulse(PulseMilliseconds, MediumAmplitude);
        StartRoutine(MediumCooldown());
    }

    /// <summary>An unlock.</summary>
    public void HeavyVibration()
    {
        if (!heavyVibratoActive)
        {
            return;
        }

        Haptics.Pulse(PulseMilliseconds, HeavyAmplitude);
        StartRoutine(HeavyCooldown());
    }

    /// <summary>Three medium pulses 0.33 s apart; ignores the medium cooldown and leaves it alone.</summary>
    public void MediumMultiVibration() => StartRoutine(MultiPulse());

    /// <summary>The cooldown wait, made again only when <see cref="frequency"/> has changed.</summary>
    private WaitForSeconds CooldownWait() =>
        cooldownWait is { } w && w.Seconds == frequency ? w : cooldownWait = new WaitForSeconds(frequency);

    private IEnumerator LightCooldown()
    {
        if (!lightVibratoActive)
        {
            yield break;
        }

        lightVibratoActive = false;
        yield return CooldownWait();
        lightVibratoActive = true;
    }

    private IEnumerator MediumCooldown()
    {
        if (!mediumVibratoActive)
        {
            yield break;
        }

        mediumVibratoActive = false;
        yield return CooldownWait();
        mediumVibratoActive = true;
    }

    private IEnumerator HeavyCooldown()
    {
        if (!heavyVibratoActive)
        {
            yield break;
        }

        heavyVibratoActive = false;
        yield return CooldownWait();
        heavyVibratoActive = true;
    }

    private IEnumerator MultiPulse()
    {
        for (int i = 0; i < 3; i++)
        {
            Haptics.Pulse(PulseMilliseconds, MediumAmplitude);
            yield return multiPulseWait;
        }
    }
}
