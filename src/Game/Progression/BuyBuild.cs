using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A build site, paid in materials: wood, plastic and iron, in that order in every table here.
/// Standing still on it (the finger off the stick) drops once per visit what the player carries
/// of the materials it still needs; each label counts down and the ring fills. When nothing is
/// missing the site turns into its building, which grows in and starts earning. What is missing
/// is stored after every drop (−1 once a material is delivered), and the built flag at the
/// moment of completion, so a restart resumes exactly.
/// </summary>
public sealed class BuyBuild : Component, BuyCamera, IProgressStep
{
    public const int Materials = 3;
    public const float CheckWait = 1f;
    public const float LabelSeconds = MathF.PI / 2f;
    public const float RingSeconds = 1f;
    public const float ShrinkGap = 0.05f;

    /// <summary>The site's view on its group's camera tour.</summary>
    public VirtualCamera? thisBuyCamera;

    /// <summary>The site's group.</summary>
    public BuildingManager? buildingManager;

    /// <summary>The site counts towards its group; one that does not still builds.</summary>
    public bool buyActive = true;

    /// <summary>The site's visual, off once built.</summary>
    public GameObject buyArea = null!;

    /// <summary>The item id of each material.</summary>
    public int[] materialIds = new int[Materials];

    /// <summary>What the site needs of each material.</summary>
    public int[] countTotal = new int[Materials];

    /// <summary>What is still missing of each material, never below 0.</summary>
    public int[] countCurrent = new int[Materials];

    /// <summary>Each material's missing amount.</summary>
    public Text?[] countText = new Text?[Materials];

    /// <summary>Each material's label; dropped items fly to it; hidden when nothing of it is missing.</summary>
    public GameObject?[] countTextArea = new GameObject?[Materials];

    /// <summary>Where the building's model stands.</summary>
    public Transform? buildPosTR;

    /// <summary>The progress ring.</summary>
    public Image outline = null!;

    /// <summary>False once the site is completed.</summary>
    public bool sellActive = true;

    /// <summary>The building made at completion; it carries a <see cref="Build"/>.</summary>
    public Prefab buildPrefab = null!;

    /// <summary>False from the start of the building routine.</summary>
    public bool isbuy = true;

    /// <summary>True while no drop is pending: entering arms a drop, the drop or leaving disarms it.</summary>
    public bool dropActive = true;

    /// <summary>Key of the built flag.</summary>
    public string buyName = "";

    /// <summary>Key of each material's missing amount (0 untouched, −1 delivered).</summary>
    public string[] materialKeys = new string[Materials];

    /// <summary>The site's trigger; by default the collider on its object.</summary>
    public Collider? zone;

    private readonly RunToken outlineSetActive = new();
    private readonly RunToken[] labelSetActive = { new(), new(), new() };
    private readonly WaitForSeconds checkWait = new(CheckWait);
    private readonly WaitForSeconds shrinkGap = new(ShrinkGap);
    private readonly int[] carried = new int[Materials];

    public VirtualCamera? buyCamera
    {
        get => thisBuyCamera;
        set => thisBuyCamera = value;
    }

    /// <summary>The site is built (its flag is stored).</summary>
    public bool Built => buyName.Length > 0 && KeyStore.GetInt(buyName) == 1;

    public bool StepDone => Built;

    /// <summary>What is still missing of all materials.</summary>
    public int Missing => countCurrent[0] + countCurrent[1] + countCurrent[2];

    /// <summary>The ring's target: the delivered share; a site that needs nothing is full.</summary>
    public float TargetFill => PadRule.Fill(Missing, countTotal[0] + countTotal[1] + countTotal[2]);

    /// <summary>The building made by this site in this scene, if any.</summary>
    public Build? Building { get; private set; }

    protected override void Awake()
    {
        zone ??= GetComponent<Collider>();
        this.Require(zone);
        this.Require(buyArea);
        this.Require(outline);
        this.Require(buildPosTR);
        this.Require(buildPrefab);
        this.Require(buildingManager);
    }

    protected override void Start()
    {
        if (Built)
        {
            buyArea.SetActive(false);
            sellActive = false;
            if (zone != null)
            {
                zone.Enabled = false;
            }

            StartBuilding(firstCompletion: false);
            return;
        }

        for (int m = 0; m < Materials; m++)
        {
            int stored = materialKeys[m] is { Length: > 0 } key ? KeyStore.GetInt(key) : 0;
            if (stored == -1)
            {
                countTotal[m] = 0;
                countCurrent[m] = 0;
            }
            else
            {
                countCurrent[m] = stored > 0 ? Math.Min(stored, countTotal[m]) : countTotal[m];
            }

            ShowLabel(m, countCurrent[m]);
        }

        outline.FillAmount = TargetFill;

        AvailableForPurchase.Instance?._buyBuild.Add(this);
        StartRoutine(CheckLater());
        StartRoutine(RingAnimation());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (dropActive && sellActive && other.GetComponent<PlayerController>() is not null)
        {
            dropActive = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (dropActive || !sellActive || other.GetComponent<PlayerController>() is not { } player || player.pressJoystick || player._stackCollect is not { } stack)
        {
            return;
        }

        Drop(stack);
        dropActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            dropActive = true;
        }
    }

    /// <summary>Drops what the stack carries of the missing materials: at most what is missing of each.</summary>
    private void Drop(StackCollect stack)
    {
        Array.Clear(carried);
        List<Collectable> items = stack.collectionTrs;
        for (int i = 0; i < items.Count; i++)
        {
            int m = items[i] != null ? Array.IndexOf(materialIds, items[i].collectID) : -1;
            if (m >= 0)
            {
                carried[m]++;
            }
        }

        stack.ReverseCollectedList();
        stack.CollectedListReset();
        for (int m = 0; m < Materials; m++)
        {
            int n = Math.Min(carried[m], countCurrent[m]);
            if (n > 0 && countTextArea[m] is { } label)
            {
                stack.DropCollection(label.Transform, materialIds[m], n);
                CountDown(m, -n);
            }
        }

        StartRoutine(CheckLater());
        StartRoutine(RingAnimation());
    }

    /// <summary>The missing amount changes and is stored at once; the label counts to it.</summary>
    private void CountDown(int m, int amount)
    {
        int old = countCurrent[m];
        countCurrent[m] = Math.Max(0, old + amount);
        int now = countCurrent[m];
        if (materialKeys[m] is { Length: > 0 } key)
        {
            KeyStore.SetInt(key, now == 0 ? -1 : now);
        }

        StartRoutine(TimedCounter.Run(
            labelSetActive[m],
            LabelSeconds,
            f => SetLabelText(m, (int)(old + ((now - old) * f))),
            () => ShowLabel(m, countCurrent[m]),
            () => ShowLabel(m, countCurrent[m]),
            settleFrames: 2));
    }

    private void ShowLabel(int m, int value)
    {
        SetLabelText(m, value);
        countTextArea[m]?.SetActive(value > 0);
    }

    private void SetLabelText(int m, int value)
    {
        if (countText[m] is { } text)
        {
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator RingAnimation()
    {
        float from = outline.FillAmount;
        yield return TimedCounter.Run(outlineSetActive, RingSeconds, f => outline.FillAmount = Mathx.Lerp(from, TargetFill, f), null, settleFrames: 2);
    }

    private IEnumerator CheckLater()
    {
        yield return checkWait;
        Check();
    }

    /// <summary>Completes the site once nothing is missing; a later check of a completed site does nothing.</summary>
    private void Check()
    {
        if (!sellActive || Missing != 0)
        {
            return;
        }

        VibratoManager.Instance?.HeavyVibration();
        outline.FillAmount = 0f;
        sellActive = false;
        bool first = !Built;
        if (buyName.Length > 0)
        {
            KeyStore.SetInt(buyName, 1);
        }

        StartBuilding(first);
        if (zone != null)
        {
            zone.Enabled = false;
        }

        if (buyActive)
        {
            buildingManager?.BuildCompleteCheck();
        }
    }

    private void StartBuilding(bool firstCompletion)
    {
        isbuy = false;
        if (buyActive && buildingManager != null)
        {
            buildingManager.BuildOpen();
            if (firstCompletion)
            {
                buildingManager.OpenNewBuild();
            }
        }

        StartRoutine(RaiseBuilding());
    }

    private IEnumerator RaiseBuilding()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (child.GameObject.GetComponent<VirtualCamera>() is null)
            {
                child.LocalScale = System.Numerics.Vector3.Zero;
                yield return shrinkGap;
            }
        }

        AvailableForPurchase.Instance?.ListSet();
        GameObject made = Instantiate(buildPrefab, Transform.Position, Transform.Rotation, Transform.Parent);
        Building = made.GetComponent<Build>();
        if (Building != null)
        {
            Building.StandAt(buildPosTR);
        }
    }
}
