using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The worker upgrade panel: worker speed, worker capacity and the number of hired workers. It
/// restores the three levels at its creation, sells the next level on a row's button, switches the
/// hired workers on (the newest walks out of the hiring pad's spot) and shows the hired-worker sign
/// when a machine first opens. Hired workers take their upgrade values from here.
/// </summary>
public sealed class HRUpgradeManager : Singleton<HRUpgradeManager>, IUpgradePanel, IHiringSign
{
    public CharacterUpgradeSettings _characterUpgradeSettings = new();

    public WorkerUpgradeButton? button_Speed;
    public WorkerUpgradeButton? button_Capacity;
    public WorkerUpgradeButton? button_WorkerNo;

    /// <summary>The panel object; its pad shows it.</summary>
    public GameObject? workerUpgradePanel;

    /// <summary>The hiring pad, whose worker list holds the hireable workers; it hands itself in at its first frame (<see cref="HandIn"/>).</summary>
    public HRWorkerArea? _upgradeAreaWorkers { get; private set; }

    /// <summary>Where a newly hired worker appears; handed in by the hiring pad.</summary>
    public Transform? firstCreateTR { get; private set; }

    /// <summary>The hired-worker sign; handed in by the hiring pad.</summary>
    public GameObject? HRWorkerGO { get; private set; }

    private UpgradeTrack speed = null!;
    private UpgradeTrack capacity = null!;
    private UpgradeTrack number = null!;

    public UpgradeTrack Speed => speed;

    public UpgradeTrack Capacity => capacity;

    public UpgradeTrack Number => number;

    public void WorkerMoveSpeedUpgradeButton()
    {
        if (!speed.TryBuy())
        {
            return;
        }

        PlayerController.Instance?.magnet?.MagnetLevelUp();
        Refresh();
        List<GameObject> workers = Workers;
        int hired = Math.Min(Globals.workerNoLevel, workers.Count);
        for (int i = 0; i < hired; i++)
        {
            workers[i]?.GetComponent<IHiredWorker>()?.MoveSpeedInit();
        }
    }

    public void WorkerCapacityUpgradeButton()
    {
        if (capacity.TryBuy())
        {
            Refresh();
        }
    }

    public void WorkerNoUpgradeButton()
    {
        if (!number.TryBuy())
        {
            return;
        }

        Refresh();
        WorkerCreate();
        HRWorkerGO?.SetActive(false);
    }

    /// <summary>The hiring pad hands itself in: the hired workers it lists appear at its spawn spot, and its sign is the hired-worker sign.</summary>
    public void HandIn(HRWorkerArea pad)
    {
        _upgradeAreaWorkers = pad;
        firstCreateTR = pad.firstCreateTR;
        WorkerCreate();
        HRWorkerGO = pad.HRWorkerGO;
    }

    /// <summary>The panel's close button.</summary>
    public void CharacterUpgradeClose()
    {
        if (_upgradeAreaWorkers != null)
        {
            _upgradeAreaWorkers.CharacterUpgradeClose();
        }
    }

    /// <summary>
    /// Switches the hired workers on, as many as the stored worker-number level (no more than the
    /// list holds); the newest is placed at the hiring spot one frame later, with its agent off meanwhile.
    /// </summary>
    public void WorkerCreate()
    {
        int hired = KeyStore.GetInt(UpgradeLevels.WorkerNoKey);
        List<GameObject> workers = Workers;
        if (hired <= 0 || workers.Count == 0)
        {
            return;
        }

        int on = Math.Min(hired, workers.Count);
        for (int i = 0; i < on; i++)
        {
            workers[i]?.SetActive(true);
        }

        // A list shorter than the level has no newest worker to place.
        if (hired <= workers.Count && workers[hired - 1] is { } newest)
        {
            NavAgent? agent = newest.GetComponent<NavAgent>();
            if (agent != null)
            {
                agent.Enabled = false;
            }

            StartRoutine(PlaceNewest(newest, agent));
        }
    }

    public void isEnoughMoney()
    {
        speed.MarkAffordable(button_Speed?.moneyButton);
        capacity.MarkAffordable(button_Capacity?.moneyButton);
        number.MarkAffordable(button_WorkerNo?.moneyButton);
    }

    /// <summary>Prices, values and bars of the rows: speed, number, capacity.</summary>
    public void InitButtonValues()
    {
        speed.Show(button_Speed);
        number.Show(button_WorkerNo);
        capacity.Show(button_Capacity);
        VibratoManager.Instance?.MediumVibration();
    }

    /// <summary>A machine opened for the first time: the sign offering workers shows, when the hiring pad has one.</summary>
    public void ShowHiringSign() => HRWorkerGO?.SetActive(true);

    protected override void Awake()
    {
        base.Awake();
        CharacterUpgradeSettings s = _characterUpgradeSettings;
        speed = new UpgradeTrack(UpgradeLevels.WorkerMoveSpeedKey, false, s.workerMoveSpeed, s.workerMoveSpeedCost, () => Globals.workerMoveSpeedLevel, v => Globals.workerMoveSpeedLevel = v);
        capacity = new UpgradeTrack(UpgradeLevels.WorkerCapacityKey, false, s.workerCapacity, s.workerCapacityCost, () => Globals.workerCapacityLevel, v => Globals.workerCapacityLevel = v);
        number = new UpgradeTrack(UpgradeLevels.WorkerNoKey, false, s.workerNo, s.workerNoCost, () => Globals.workerNoLevel, v => Globals.workerNoLevel = v);
        UpgradeLevels.RestoreWorkerLevels(s);
        SceneLinks.RegisterUpgradePanel(this);
        SceneLinks.Join<IHiringSign>(this);
        this.Require(workerUpgradePanel);
        this.Require(button_WorkerNo);
        this.Require(button_Speed);
        this.Require(button_Capacity);
    }

    protected override void Start() => Refresh();

    private List<GameObject> Workers => _upgradeAreaWorkers != null ? _upgradeAreaWorkers.workerList : NoWorkers;

    private static readonly List<GameObject> NoWorkers = new();

    private void Refresh()
    {
        isEnoughMoney();
        InitButtonValues();
    }

    private System.Collections.IEnumerator PlaceNewest(GameObject worker, NavAgent? agent)
    {
        yield return null;
        if (worker == null)
        {
            yield break;
        }

        if (firstCreateTR != null)
        {
            worker.Transform.Position = firstCreateTR.Position;
        }

        if (agent != null)
        {
            agent.Enabled = true;
        }
    }
}
