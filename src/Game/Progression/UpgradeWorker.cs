namespace Stallkeeper.Game;

/// <summary>The upgrade pad of the hired goods workers: bought, every worker of its list rises a level, in list order.</summary>
public sealed class UpgradeWorker : UpgradePad
{
    public AIWorker[] worker = Array.Empty<AIWorker>();

    /// <summary>While any worker of the list can still rise.</summary>
    public override bool CanLevel
    {
        get
        {
            for (int i = 0; i < worker.Length; i++)
            {
                if (worker[i] != null && Stallkeeper.Platform.KeyStore.GetInt(worker[i].workerLevelName) < HiredWorker.MaxLevel)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void LevelUpTarget()
    {
        for (int i = 0; i < worker.Length; i++)
        {
            worker[i]?.LevelUp();
        }
    }
}
