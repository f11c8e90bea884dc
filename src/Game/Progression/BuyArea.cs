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
public sealed class BuyArea : Component, BuyCamera, IProgressStep
{
    public const float EntryWait = 1.4f;

    /// <summary>The unlock opens the next pads without the camera tour.</summary>
    public bool cameraPassive;

    /// <summary>The pad claims the guide arrow while it is not bought.</summary>
    public bool IndicatorActive;

    /// <summary>The pad points the guide arrow at itself once a second while the wallet can pay it.</summary>
    public bool checkMoneyActive;

    public ParticleSystem? fireWork;

    /// <summary>Payments are taken only while true.</summary>
    public bool buyActive = true;

    /// <summary>The object the pad unlocks.</summary>
    public GameObject? buildPrefab;

    /// <summary>The next pads, switched on in order after the unlock.</summary>
    public GameObject[] buyAreas = Array.Empty<GameObject>();

    /// <summary>Objects switched off at the unlock.</summary>
    public GameObject[] closeAreas = Array.Empty<GameObject>();

    public int cost;

    /// <summary>What is still owed, never below 0.</summary>
    public int currentAmount;

    public int deltaCost = 50;

    /// <summary>The progress ring.</summary>
    public Image? outline;

    /// <summary>What is still owed, as text.</summary>
    public Text? costText;

    /// <summary>The pad's visual.</summary>
    public GameObject? buyArea;

    /// <summary>Key of the bought flag.</summary>
    public string buyName = "";

    /// <summary>Key of the amount still owed.</summary>
    public string currentCostBuild = "";

    public bool isbuy = true;
    public bool sellActive = true;
    public bool tipUpActive;
    public int tipId;
    public VirtualCamera? thisBuyViewCamera;
    public bool cooldown = true;
    public bool paymentActive;
    public bool indTutorialActive;

    /// <summary>The pad's own trigger; by default the collider on its object.</summary>
    public Collider? zone;

    private readonly WaitForSeconds checkPeriod = new(1f);
    private readonly WaitForSeconds firstCheckWait = new(0.1f);
    private readonly WaitForSeconds tourStepWait = new(0.5f);
    private readonly WaitForSeconds tourHoldWait = new(1.5f);
    private PlayerController? payer;
    private Payment? payment;

    public VirtualCamera? buyCamera
    {
        get => thisBuyViewCamera;
        set => thisBuyViewCamera = value;
    }

    /// <summary>The pad is bought (its flag is stored).</summary>
    public bool Bought => buyName.Length > 0 && KeyStore.GetInt(buyName) == 1;

    /// <summary>A bought pad earns the race car its share of parts.</summary>
    public bool StepDone => Bought;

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

        isbuy = false;
        currentAmount -= charge;
        if (delta_cost_active)
        {
            VibratoManager.Instance?.LightVibration();
        }

        currentAmount = Math.Max(currentAmount, 0);
        SetOwedShown();
        if (charge > 0)
        {
            GameManager.Instance?.MoneyUpdate(-charge);
        }

        SetKey(currentCostBuild, currentAmount);
        if (currentAmount == 0)
        {
            FirstOpenArea();
            SetKey(buyName, 1);
            KeyStore.Save();
        }

        StartRoutine(BuyGateReopen());
    }

    /// <summary>The unlock: fireworks, the guarded object and the next pads, the pad shrinks away.</summary>
    public void FirstOpenArea()
    {
        VibratoManager.Instance?.HeavyVibration();
        if (fireWork != null)
        {
            fireWork.Play();
            fireWork.Transform.SetParent(null, true);
        }

        if (outline != null)
        {
            outline.FillAmount = 0f;
        }

        sellActive = false;
        StartRoutine(Growth());
        if (zone != null)
        {
            zone.Enabled = false;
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
        yield return PadTour.Open(buyAreas, waitTime, cameraActive && !cameraPassive, tourStepWait, tourHoldWait);
        PopUpManager.Instance?.ActionInvoke();
        PopUpManager.Instance?.TipActionInvoke();
    }

    protected override void Awake() => zone ??= GetComponent<Collider>();

    protected override void Start()
    {
        deltaCost = PadRule.Step(cost);
        bool bought = Bought;
        if (bought)
        {
            IndicatorActive = false;
            instantiateBuild(Time.DeltaTime, false);
            if (zone != null)
            {
                zone.Enabled = false;
            }

            buyArea?.SetActive(false);
            Invoke(ChildrenOff, 0.5f);
        }

        int stored = currentCostBuild.Length > 0 ? KeyStore.GetInt(currentCostBuild) : 0;
        currentAmount = stored > 0 ? Math.Min(stored, cost) : cost;
        SetOwedShown();
        if (!bought)
        {
            StartRoutine(FirstCheck());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            StartRoutine(CooldownActive(EntryWait));
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player || !sellActive || !isbuy || !buyActive || !paymentActive)
        {
            return;
        }

        int balance = KeyStore.GetInt(GameManager.MoneyKey);
        if (balance >= deltaCost && balance > 0 && currentAmount > 0)
        {
            Buy(true);
            PaymentOf(player)?.Pay(Transform.Position);
        }
        else
        {
            Buy(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            paymentActive = false;
        }
    }

    /// <summary>The payer's note thrower, looked up once per payer rather than on every paying step.</summary>
    private Payment? PaymentOf(PlayerController player)
    {
        if (!ReferenceEquals(player, payer))
        {
            payer = player;
            payment = player.GetComponent<Payment>();
        }

        return payment is { IsAlive: true } ? payment : null;
    }

    private static void SetKey(string key, int value)
    {
        if (key.Length > 0)
        {
            KeyStore.SetInt(key, value);
        }
    }

    private void SetOwedShown()
    {
        if (costText != null)
        {
            costText.Value = CoefficientTransformation.Converter(currentAmount);
        }

        if (outline != null)
        {
            outline.FillAmount = PadRule.Fill(currentAmount, cost);
        }
    }

    /// <summary>Hides the guide arrow only when it points at this pad.</summary>
    private void HideArrowIfMine()
    {
        if (IndicatorManager.Instance is { } guide && ReferenceEquals(guide.targetPos, Transform))
        {
            guide.IndicaorDeActive();
        }
    }

    private void ChildrenOff()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(false);
        }
    }

    private IEnumerator BuyGateReopen()
    {
        yield return null;
        isbuy = true;
    }

    private IEnumerator Growth()
    {
        instantiateBuild(0.2f, true);
        yield return null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalScale = System.Numerics.Vector3.Zero;
        }
    }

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
                guide?.IndicaorActive(Transform);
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

    /// <summary>Arms the pad after <paramref name="time"/> seconds; of several timers the first to finish arms it.</summary>
    private IEnumerator CooldownActive(float time)
    {
        cooldown = true;
        float counter = 0f;
        while (counter < time && cooldown)
        {
            counter += Time.DeltaTime;
            yield return null;
        }

        if (counter >= time && cooldown)
        {
            cooldown = false;
            paymentActive = true;
        }
    }
}
