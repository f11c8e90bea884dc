using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The rule every upgrade follows: a level starts at 0, its highest value is the value array's
/// last entry, and the price of the next level is cost[level + 1]. Also the stored keys of the
/// levels; the hole's keys carry the game level's index so each level keeps its own hole.
/// </summary>
public static class UpgradeLevels
{
    public const string MagnetRadiusKey = "magnetRadiusLevel";
    public const string CharacterSpeedKey = "characterSpeedLevel";
    public const string StackCapacityKey = "stackCapacityLevel";
    public const string WorkerMoveSpeedKey = "workerMoveSpeedLevel";
    public const string WorkerCapacityKey = "workerCapacityLevel";
    public const string WorkerNoKey = "workerNoLevel";
    public const string HoleLevelKey = "holeLevel";
    public const string HoleSpeedKey = "holeSpeedLevel";
    public const string HoleTimeKey = "holeTimeLevel";

    /// <summary>The highest level a value array allows (0 for an empty one).</summary>
    public static int MaxLevel(Array values) => Math.Max(0, values.Length - 1);

    public static bool IsMaxLevel(int level, Array values) => level >= MaxLevel(values);

    /// <summary>The price of the level after <paramref name="level"/>; -1 at the highest level or past the cost array.</summary>
    public static int NextCost(int[] cost, Array values, int level)
    {
        int next = level + 1;
        return IsMaxLevel(level, values) || next < 0 || next >= cost.Length ? -1 : cost[next];
    }

    /// <summary>The value at a level, clamped into the array; default for an empty array.</summary>
    public static T ValueAt<T>(T[] values, int level) =>
        values.Length == 0 ? default! : values[Math.Clamp(level, 0, values.Length - 1)];

    /// <summary>A hole key for the current game level, e.g. "holeLevel1".</summary>
    public static string HoleKey(string key) => key + Globals.currentLevelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>A stored level within the levels the array holds, so a hand-edited store cannot index past it.</summary>
    public static int Read(string key, Array values) => StoredRange.Read(key, 0, MaxLevel(values));

    /// <summary>Reads the player and worker levels back into <see cref="Globals"/>.</summary>
    public static void RestoreCharacterLevels(CharacterUpgradeSettings s)
    {
        RestorePlayerLevels(s);
        RestoreWorkerLevels(s);
    }

    /// <summary>Reads the player's levels back into <see cref="Globals"/>.</summary>
    public static void RestorePlayerLevels(CharacterUpgradeSettings s)
    {
        Globals.magnetRadiusLevel = Read(MagnetRadiusKey, s.magnetRadius);
        Globals.characterSpeedLevel = Read(CharacterSpeedKey, s.characterSpeed);
        Globals.stackCapacityLevel = Read(StackCapacityKey, s.stackCapacity);
    }

    /// <summary>Reads the workers' levels back into <see cref="Globals"/>.</summary>
    public static void RestoreWorkerLevels(CharacterUpgradeSettings s)
    {
        Globals.workerMoveSpeedLevel = Read(WorkerMoveSpeedKey, s.workerMoveSpeed);
        Globals.workerCapacityLevel = Read(WorkerCapacityKey, s.workerCapacity);
        Globals.workerNoLevel = Read(WorkerNoKey, s.workerNo);
    }

    /// <summary>Reads the current game level's hole levels back into <see cref="Globals"/>, with the derived swallow level.</summary>
    public static void RestoreHoleLevels(HoleUpgradeSettings s)
    {
        Globals.holeLevel = Read(HoleKey(HoleLevelKey), s.holeRadius);
        Globals.holeSpeedLevel = Read(HoleKey(HoleSpeedKey), s.holeSpeed);
        Globals.holeTimeLevel = Read(HoleKey(HoleTimeKey), s.holeTime);
        Globals.holeRadiusLevel = ValueAt(s.holeCollectLevel, Globals.holeLevel);
    }
}
