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
public abstract class UpgradePad : Component, BuyCamera
{
    public const float EntryWait = 0.9f;

    /// <summary>Payments are taken only while true.</summary>
    public bool buyActive = true;

    /// <summary>The next pads, switched on in order after the unlock.</summary>
    public GameObject[] buyAreas = Array.Empty<GameObject>();

    public int cost;

    /// <summary>What is still owed, never below 0.</summary>
    public int currentAmount;

    public int deltaCost = 50;

    /// <summary>The progress ring.</summary>
    public Image? outline;

    /// <summary>What is still owed, as a plain number.</summary>
    public Text? costText;

    /// <summary>The pad's visual.</summary>
    public GameObject? buyArea;

    /// <summary>Key of the bought flag.</summary>
    public string buyName = "";

    /// <summary>Key of the amount still owed.</summary>
    public string currentCostBuild = "";

    public bool isbuy = true;
    public bool sellActive = true;
    public VirtualCamera? thisBuyViewCamera;
    public bool cooldown = true;
    public bool paymentActive;

    /// <summary>The pad's own trigger; by default the collider on its object.</summary>
    public Collider? zone;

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

    /// <summary>Whether the target can still rise a level.</summary>
    public abstract bool CanLevel { get; }

    /// <summary>One step payment: never more than owed; paid off, the unlock, the stored flag and a save.</summary>
    public void buy()
    {
        int charge = Math.Min(deltaCost, Math.Max(currentAmount, 0));
        if (charge <= 0)
        {
            return;
        }

        VibratoManager.Instance?.LightVibration();
        isbuy = false;
        currentAmount = Math.Max(currentAmount - charge, 0);
        ShowOwed();
        GameManager.Instance?.MoneyUpdate(-charge);
        SetKey(currentCostBuild, currentAmount);
        if (currentAmount == 0)
        {
            FirstOpenArea();
            SetKey(buyName, 1);
            KeyStore.Save();
        }

        StartRoutine(BuyGateReopen());
    }

    /// <summary>The unlock: the next pads with a tour, the pad shrinks away, the target rises a level.</summary>
    public void FirstOpenArea()
    {
        VibratoManager.Instance?.HeavyVibration();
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

        LevelUpTarget();
    }

    /// <summary>Switches the next pads on, flying the camera over each when the tour runs.</summary>
    public IEnumerator OpenBuyAreas(float waitTime, bool cameraActive) =>
        PadTour.Open(buyAreas, waitTime, cameraActive, tourStepWait, tourHoldWait);

    /// <summary>Raises the target one level.</summary>
    protected abstract void LevelUpTarget();

    protected override void Awake() => zone ??= GetComponent<Collider>();

    protected override void Start()
    {
        deltaCost = PadRule.Step(cost);
        if (Bought)
        {
            StartRoutine(OpenBuyAreas(Time.DeltaTime, false));
            if (zone != null)
            {
                zone.Enabled = false;
            }

            buyArea?.SetActive(false);
            Invoke(ChildrenOff, 0.5f);
        }

        int stored = currentCostBuild.Length > 0 ? KeyStore.GetInt(currentCostBuild) : 0;
        currentAmount = stored > 0 ? Math.Min(stored, cost) : cost;
        ShowOwed();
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
        if (other.GetComponent<PlayerController>() is not { } player || !sellActive || !isbuy || !buyActive || !paymentActive || !CanLevel)
        {
            return;
        }

        if (KeyStore.GetInt(GameManager.MoneyKey) >= deltaCost && currentAmount > 0)
        {
            buy();
            PaymentOf(player)?.Pay(Transform.Position);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            paymentActive = false;
            cooldown = false;
        }
    }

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

    private void ShowOwed()
    {
        if (costText != null)
        {
            costText.Value = currentAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (outline != null)
        {
            outline.FillAmount = PadRule.Fill(currentAmount, cost);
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
        StartRoutine(OpenBuyAreas(1f, true));
        yield return null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Arms the pad after <paramref name="time"/> seconds on it; leaving stops the timer.</summary>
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
