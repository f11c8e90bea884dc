namespace Stallkeeper.Game;

/// <summary>
/// Values and prices of the player and worker upgrades, indexed by upgrade level. The price of
/// reaching level L is the cost array's entry L, so entry 0 is never charged.
/// </summary>
public sealed class CharacterUpgradeSettings
{
    /// <summary>Kept with the asset's values; no part of the game reads it.</summary>
    public float throwSpeedDivideRatio = 1f;

    /// <summary>The player magnet's uniform scale.</summary>
    public float[] magnetRadius = { 1f, 1.3f, 1.6f, 1.9f, 2.2f, 2.5f };
    public int[] magnetRadiusCost = { 0, 50, 120, 250, 500, 900 };

    /// <summary>The player's move speed, units per second.</summary>
    public float[] characterSpeed = { 5f, 5.6f, 6.2f, 6.8f, 7.4f, 8f };
    public int[] characterSpeedCost = { 0, 40, 100, 220, 450, 800 };

    /// <summary>How many items the player carries.</summary>
    public int[] stackCapacity = { 6, 9, 12, 15, 18, 22 };
    public int[] stackCapacityCost = { 0, 60, 150, 300, 600, 1000 };

    /// <summary>The hired workers' speed, units per second; whole numbers, as the worker panel shows them cut to whole numbers.</summary>
    public float[] workerMoveSpeed = { 3f, 4f, 5f, 6f, 7f };
    public int[] workerMoveSpeedCost = { 0, 80, 200, 400, 750 };

    /// <summary>Capacity added to each worker's base capacity; whole numbers, as the worker panel shows them.</summary>
    public float[] workerCapacity = { 0f, 1f, 2f, 3f, 5f };
    public int[] workerCapacityCost = { 0, 90, 220, 450, 800 };

    /// <summary>The worker-number button's labels; the number of hired workers is the level itself.</summary>
    public int[] workerNo = { 0, 1, 2, 3, 4, 5 };
    public int[] workerNoCost = { 0, 100, 300, 600, 1000, 1500 };
}
