using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A money pad. After the player has stood on it for 1.4 s it takes one step of its price per
/// frame from the wallet, with a note flying from the player into the pad; a balance below one
/// step is taken whole. Paid off, it unlocks the object it guards, hides what that replaces,
/// switches on its next pads and flies the camera over them. What is still owed and whether
/// the pad was bought are stored under the pad's own key texts, so a restart resumes.
/// </summary>
public sealed class BuyArea : PadCore, IProgressStep
{
    public const float EntryWait = 1.4f;

    /// <summary>The unlock opens the next pads without the camera tour.</summary>
    public bool cameraPassive;

    /// <summary>The pad claims the guide arrow while it is not bought.</summary>
    public bool IndicatorActive;

    /// <summary>The pad points the guide arrow at itself once a second while the wallet can pay it.</summary>
    public bool checkMoneyActive;

    public ParticleSystem? fireWork;

    /// <summary>The object the pad unlocks.</summary>
    public GameObject? buildPrefab;

    /// <summary>Objects switched off at the unlock.</summary>
    public GameObject[] closeAreas = Array.Empty<GameObject>();

    public bool tipUpActive;
    public int tipId;
    public bool indTutorialActive;

    private readonly WaitForSeconds checkPeriod = new(1f);
    private readonly WaitForSeconds firstCheckWait = new(0.1f);

    /// <summary>A bought pad earns the race car its share of parts.</summary>
    public bool StepDone => Bought;

    protected override float ArmDelay => EntryWait;

    protected override float UnlockOpenWait => 0.2f;

    /// <summary>One payment: a step when <paramref name="delta_cost_active"/>, the whole balance otherwise; never more than owed.</summary>
    public void Buy(bool delta_cost_active)
    {
        int balance = KeyStore.GetInt(GameManager.MoneyKey);
        int charge = delta_cost_active ? Math.Min(deltaCost, Math.Max(currentAmount, 0)) : PadRule.Charge(deltaCost, balance, currentAmount);

        // A payment of nothing changes nothing, unless the pad is free.
        if (charge <= 0 && currentAmount > 0)
        {
            return;
        }

        if (IndicatorActive)
        {
            IndicatorActive = false;
            HideArrowIfMine();
        }

        if (delta_cost_active)
        {
            VibratoManager.Instance?.LightVibration();
        }

        PayIn(charge);
    }

    /// <summary>The guarded object on, the next pads (with a tour when asked), the replaced objects off.</summary>
    public void instantiateBuild(float waitTime, bool cameraActive)
    {
        buildPrefab?.SetActive(true);
        StartRoutine(OpenBuyAreas(waitTime, cameraActive));
        ClosedAreas();
    }

    /// <summary>Switches off every object the unlocked one replaces.</summary>
    public void ClosedAreas()
    {
        for (int i = 0; i < closeAreas.Length; i++)
        {
            closeAreas[i]?.SetActive(false);
        }
    }

    /// <summary>Switches the next pads on, flying the camera over each when the tour runs.</summary>
    public IEnumerator OpenBuyAreas(float waitTime, bool cameraActive)
    {
        yield return TourNextPads(waitTime, cameraActive && !cameraPassive);
        PopUpManager.Instance?.ActionInvoke();
        PopUpManager.Instance?.TipActionInvoke();
    }

    /// <summary>A step while the wallet holds one, else whatever it holds.</summary>
    protected override void PayFrom(PlayerController player)
    {
        int balance = KeyStore.GetInt(GameManager.MoneyKey);
        if (balance >= deltaCost && balance > 0 && currentAmount > 0)
        {
            Buy(true);
            ThrowNote(player);
        }
        else
        {
            Buy(false);
        }
    }

    protected override void OpenNext(float waitTime, bool tour) => instantiateBuild(waitTime, tour);

    /// <summary>Fireworks, then the tutorial's next arrow and tip when the pad asks for them.</summary>
    protected override void Unlocked()
    {
        if (fireWork != null)
        {
            fireWork.Play();
            fireWork.Transform.SetParent(null, true);
        }

        if (indTutorialActive)
        {
            IndicatorManager.Instance?.IndicatorTargeterActive();
        }

        if (tipUpActive)
        {
            PopUpManager.Instance?.TipPopUpOpen(tipId);
        }
    }

    protected override void Started(bool bought)
    {
        if (bought)
        {
            IndicatorActive = false;
        }
        else
        {
            StartRoutine(FirstCheck());
        }
    }

    /// <summary>Takes back this pad's claim on the guide arrow; what another part asked for stays.</summary>
    private void HideArrowIfMine() => IndicatorManager.Instance?.Withdraw(Transform);

    private IEnumerator FirstCheck()
    {
        yield return firstCheckWait;
        if (checkMoneyActive)
        {
            yield return AffordabilityCheck();
        }
        else if (IndicatorActive && sellActive)
        {
            IndicatorManager.Instance?.IndicaorActive(Transform);
        }
    }

    private IEnumerator AffordabilityCheck()
    {
        while (checkMoneyActive && currentAmount > 0)
        {
            IndicatorManager? guide = IndicatorManager.Instance;
            if (Globals.moneyAmount >= currentAmount)
            {
                guide?.Offer(Transform);
                if (guide != null)
                {
                    guide.transUpIndActive = false;
                }
            }
            else
            {
                HideArrowIfMine();
                if (guide != null)
                {
                    guide.transUpIndActive = true;
                }
            }

            yield return checkPeriod;
            if (currentAmount == 0)
            {
                HideArrowIfMine();
                if (IndicatorManager.Instance is { } after)
                {
                    after.transUpIndActive = true;
                }

                yield break;
            }
        }
    }
}
