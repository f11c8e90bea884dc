using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A money pad that raises the level of something already standing instead of unlocking a new
/// object: after 0.9 s on it, it takes one step of its price per physics step while the wallet
/// holds at least a step (never more than is still owed, and never a partial payment), and once
/// paid off it levels its target up once, opens its next pads with a camera tour and shrinks
/// away. What is still owed and the bought flag are stored under the pad's key texts; the target
/// keeps its level under its own key. A pad whose target is already at its top level takes
/// nothing.
/// </summary>
public abstract class UpgradePad : PadCore
{
    public const float EntryWait = 0.9f;

    /// <summary>Whether the target can still rise a level.</summary>
    public abstract bool CanLevel { get; }

    protected override float ArmDelay => EntryWait;

    protected override float UnlockOpenWait => 1f;

    protected override bool Open => CanLevel;

    /// <summary>The next level's pad opens on this one's spot: it sells only to a new visit.</summary>
    protected override bool NeedsNewVisit => true;

    /// <summary>One step payment: never more than owed; paid off, the unlock, the stored flag and a save.</summary>
    public void buy()
    {
        int charge = Math.Min(deltaCost, Math.Max(currentAmount, 0));
        if (charge <= 0)
        {
            return;
        }

        VibratoManager.Instance?.LightVibration();
        PayIn(charge);
    }

    /// <summary>Switches the next pads on, flying the camera over each when the tour runs.</summary>
    public IEnumerator OpenBuyAreas(float waitTime, bool cameraActive) => TourNextPads(waitTime, cameraActive);

    /// <summary>Raises the target one level.</summary>
    protected abstract void LevelUpTarget();

    /// <summary>Only a whole step, and only while the wallet holds one.</summary>
    protected override void PayFrom(PlayerController player)
    {
        if (GameManager.Balance >= deltaCost && currentAmount > 0)
        {
            buy();
            ThrowNote(player);
        }
    }

    protected override void OpenNext(float waitTime, bool tour) => StartRoutine(OpenBuyAreas(waitTime, tour));

    protected override void Unlocked() => LevelUpTarget();

    /// <summary>A plain number, without the thousands shorthand.</summary>
    protected override string OwedText(int owed) => owed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Leaving stops the arming timer: an upgrade pad always asks for the full wait again.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.GetComponent<PlayerController>() is not null)
        {
            StopArming();
        }
    }
}
