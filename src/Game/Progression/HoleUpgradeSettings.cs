namespace Stallkeeper.Game;

/// <summary>
/// One game level's hole upgrades: values and prices by hole level. The radius array's length
/// bounds the hole level; the swallow levels run at least as long.
/// </summary>
public sealed class HoleUpgradeSettings
{
    /// <summary>The swallow level per hole level, compared with each object's size class.</summary>
    public int[] holeCollectLevel = { 0, 1, 1, 2, 2, 3, 3 };

    public float[] holeRadius = { 1f, 1.3f, 1.6f, 1.9f, 2.2f, 2.5f, 2.8f };
    public int[] holeRadiusCost = { 0, 30, 80, 160, 300, 500, 800 };

    public float[] holeSpeed = { 4f, 4.5f, 5f, 5.5f, 6f, 6.5f };
    public int[] holeSpeedCost = { 0, 25, 60, 120, 240, 400 };

    /// <summary>The game time in seconds.</summary>
    public int[] holeTime = { 30, 35, 40, 45, 50, 60 };
    public int[] holeTimeCost = { 0, 20, 50, 100, 200, 350 };

    /// <summary>The objects the hole counts at each hole level before it grows a level by itself (a development aid).</summary>
    public int[] envCount = { 10, 14, 18, 22, 26, 30, 34 };

    public IReadOnlyList<int> _envCount => envCount;
}
