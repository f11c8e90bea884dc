using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What every pad the player pays into shares. Entered, it arms after <see cref="ArmDelay"/>
/// seconds; armed, while the player stays and the pad is open, it lets the pad take one payment
/// per physics step, with a gate that reopens the frame after each. A payment lowers what is
/// owed (never below 0), shows it on the text and the ring, and stores it; paid off, the pad
/// unlocks, stores its bought flag and saves. The unlock closes the pad, opens what comes next
/// and shrinks the pad away. At start a bought pad reopens what it opened, silently, and hides
/// itself; the owed amount comes back from its key (at most the price). The money pad and the
/// upgrade pad differ in what a payment takes, what the unlock opens and how the owed reads.
/// What is owed, the gate, the arming and the unlock belong to the core: others read them, and a
/// pad kind moves them only through <see cref="PayIn"/> and <see cref="StopArming"/>.
/// </summary>
public abstract class PadCore : Component, BuyCamera
{
    /// <summary>Payments are taken only while true.</summary>
    public bool buyActive = true;

    /// <summary>The next pads, switched on in order after the unlock.</summary>
    public GameObject[] buyAreas = Array.Empty<GameObject>();

    public int cost;

    /// <summary>What is still owed, never below 0: lowered by <see cref="PayIn"/>, back from its key at start.</summary>
    public int currentAmount { get; private set; }

    /// <summary>One step of the price, from <see cref="PadRule.Step"/> at start.</summary>
    public int deltaCost { get; private set; } = 50;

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

    /// <summary>The gate: closed for the rest of the frame after a payment.</summary>
    public bool isbuy { get; private set; } = true;

    /// <summary>False once the pad is unlocked.</summary>
    public bool sellActive { get; private set; } = true;

    public VirtualCamera? thisBuyViewCamera;

    /// <summary>True while an arming timer runs; <see cref="StopArming"/> ends every running one.</summary>
    public bool cooldown { get; private set; } = true;

    /// <summary>The pad is armed: the player has stood on it long enough; leaving disarms it.</summary>
    public bool paymentActive { get; private set; }

    /// <summary>The pad's own trigger; by default the collider on its object.</summary>
    public Collider? zone;

    private readonly WaitForSeconds tourStepWait = new(0.5f);
    private readonly WaitForSeconds tourHoldWait = new(1.5f);
    private PlayerController? payer;
    private Payment? payment;

    // The player stood on the pad when it opened: the contact that reports is not a visit.
    private bool openedUnderPlayer;

    public VirtualCamera? buyCamera
    {
        get => thisBuyViewCamera;
        set => thisBuyViewCamera = value;
    }

    /// <summary>The pad is bought (its flag is stored).</summary>
    public bool Bought => buyName.Length > 0 && KeyStore.GetInt(buyName) == 1;

    /// <summary>Seconds the player stands on the pad before it arms.</summary>
    protected abstract float ArmDelay { get; }

    /// <summary>Seconds from the unlock to the next pads opening.</summary>
    protected abstract float UnlockOpenWait { get; }

    /// <summary>Whether an armed pad takes payments at all.</summary>
    protected virtual bool Open => true;

    /// <summary>
    /// Whether a pad that opens under the player waits until the player has stepped off and on
    /// again: the levels of one upgrade share a spot, and standing still must not buy them all.
    /// </summary>
    protected virtual bool NeedsNewVisit => false;

    /// <summary>The unlock: the pad closes and shrinks away, what comes next opens.</summary>
    public void FirstOpenArea()
    {
        VibratoManager.Instance?.HeavyVibration();
        if (outline != null)
        {
            outline.FillAmount = 0f;
        }

        sellActive = false;
        GetComponent<ShowBuyPng>()?.Close();
        StartRoutine(Growth());
        if (zone != null)
        {
            zone.Enabled = false;
        }

        Unlocked();
    }

    /// <summary>One payment from the armed player: what it takes is the pad's own rule.</summary>
    protected abstract void PayFrom(PlayerController player);

    /// <summary>Opens what the pad unlocks after <paramref name="waitTime"/> seconds, with the camera tour when <paramref name="tour"/>.</summary>
    protected abstract void OpenNext(float waitTime, bool tour);

    /// <summary>Runs at the end of the unlock, once the pad is closed.</summary>
    protected abstract void Unlocked();

    /// <summary>Runs at the end of the start, once the owed amount is back.</summary>
    protected virtual void Started(bool bought)
    {
    }

    /// <summary>The owed amount as the pad shows it.</summary>
    protected virtual string OwedText(int owed) => CoefficientTransformation.Converter(owed);

    /// <summary>
    /// Takes <paramref name="charge"/> off what is owed and the wallet, stores the rest and, paid
    /// off, unlocks the pad and stores it bought; the gate reopens next frame.
    /// </summary>
    protected void PayIn(int charge)
    {
        isbuy = false;
        currentAmount = Math.Max(currentAmount - charge, 0);
        ShowOwed();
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

    /// <summary>Stops the arming timers that run, so the next visit waits the whole delay again.</summary>
    protected void StopArming() => cooldown = false;

    /// <summary>Throws a note from the payer into the pad.</summary>
    protected void ThrowNote(PlayerController player) => PaymentOf(player)?.Pay(Transform.Position);

    /// <summary>Switches the next pads on, flying the camera over each when the tour runs.</summary>
    protected IEnumerator TourNextPads(float waitTime, bool tour) =>
        PadTour.Open(buyAreas, waitTime, tour, tourStepWait, tourHoldWait);

    protected override void Awake()
    {
        zone ??= GetComponent<Collider>();
        this.Require(zone);
        this.Require(buyArea);
        this.Require(outline);
        this.Require(costText);
    }

    protected override void OnEnable()
    {
        openedUnderPlayer = NeedsNewVisit && zone != null && PlayerController.Instance is { } player
            && player.GetComponent<Collider>() is { } body && zone.Bounds.Intersects(body.Bounds);
    }

    protected override void Start()
    {
        deltaCost = PadRule.Step(cost);
        bool bought = Bought;
        if (bought)
        {
            OpenNext(Time.DeltaTime, false);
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
        Started(bought);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        if (openedUnderPlayer)
        {
            openedUnderPlayer = false;
            return;
        }

        StartRoutine(CooldownActive(ArmDelay));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<PlayerController>() is { } player && sellActive && isbuy && buyActive && paymentActive && Open)
        {
            PayFrom(player);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            paymentActive = false;
            openedUnderPlayer = false;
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

    private void ShowOwed()
    {
        if (costText != null)
        {
            costText.Value = OwedText(currentAmount);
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
        OpenNext(UnlockOpenWait, true);
        yield return null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalScale = System.Numerics.Vector3.Zero;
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
