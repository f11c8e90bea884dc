using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hiring pad: it opens the worker upgrade panel, holds the hireable workers in hiring order
/// and the spot where a new hire appears, and carries the hired-worker sign. At its first frame it
/// switches on the workers already hired.
/// </summary>
public sealed class HRWorkerArea : PanelPad
{
    /// <summary>The worker panel, taken from its manager at the first frame.</summary>
    public GameObject? workerUpgradePanel;

    /// <summary>The hireable workers; entry i is the (i + 1)-th hired.</summary>
    public List<GameObject> workerList = new();

    /// <summary>Where a newly hired worker appears.</summary>
    public Transform? firstCreateTR;

    /// <summary>The sign offering workers.</summary>
    public GameObject? HRWorkerGO;

    protected override GameObject? Panel => workerUpgradePanel;

    protected override void Awake()
    {
        base.Awake();
        this.Require(firstCreateTR);
    }

    protected override void Start()
    {
        if (HRUpgradeManager.Instance is not { } manager)
        {
            return;
        }

        workerUpgradePanel = manager.workerUpgradePanel;
        manager.HandIn(this);
    }
}
