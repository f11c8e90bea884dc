using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Chooses the current level from the key store, copies its layout into the scene and picks its
/// hole settings. A stored level the list does not hold falls back to the first level and the
/// key is rewritten, so a bad save can never keep the game from loading.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string LevelIndexKey = "levelIndex";
    public const string LevelKey = "level";

    /// <summary>The levels in play order; set by the scene.</summary>
    public List<LevelScriptable> levelList = new();

    /// <summary>One hole settings entry per level, in the same order; set by the scene.</summary>
    public List<HoleUpgradeSettings> _holeUpgradeSettingsList = new();

    /// <summary>The copy of the current level's layout.</summary>
    public GameObject? loadedLevel;

    /// <summary>The current level's hole settings.</summary>
    public HoleUpgradeSettings? _holeUpgradeSettings;

    /// <summary>The two texts that show the level number.</summary>
    public Text? levelText;
    public Text? levelText2;

    /// <summary>The name of the level being played; empty before one is loaded.</summary>
    public string CurrentLevelName => IsValidLevel(Globals.currentLevelIndex) ? levelList[Globals.currentLevelIndex].levelName : "";

    /// <summary>Whether a stored level index names a level of the list.</summary>
    public bool IsValidLevel(int index) => index >= 0 && index < levelList.Count;

    public void levelInit()
    {
        Globals.LevelCount = levelList.Count;
        if (levelList.Count > 0)
        {
            levelLoad();
        }
    }

    public void levelLoad()
    {
        int storedNumber = KeyStore.GetInt(LevelIndexKey);
        if (storedNumber > 0)
        {
            Globals.currentLevel = storedNumber;
            string shown = storedNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (levelText is not null)
            {
                levelText.Value = shown;
            }

            if (levelText2 is not null)
            {
                levelText2.Value = shown;
            }
        }
        else
        {
            KeyStore.SetInt(LevelIndexKey, Globals.currentLevel);
        }

        int storedIndex = KeyStore.GetInt(LevelKey);
        if (storedIndex != 0)
        {
            if (IsValidLevel(storedIndex))
            {
                Globals.currentLevelIndex = storedIndex;
                Log.Debug($"level {storedIndex}");
            }
            else
            {
                Log.Warning($"Stored level {storedIndex} is not in the level list; starting the first level.");
                Globals.currentLevelIndex = 0;
                KeyStore.SetInt(LevelKey, 0);
            }
        }

        if (!IsValidLevel(Globals.currentLevelIndex))
        {
            Globals.currentLevelIndex = 0;
        }

        int index = Globals.currentLevelIndex;
        Prefab? layout = levelList[index].levelPrefab;
        if (layout is not null)
        {
            loadedLevel = Instantiate(layout, Transform.Position, System.Numerics.Quaternion.Identity);
        }

        _holeUpgradeSettings = index < _holeUpgradeSettingsList.Count ? _holeUpgradeSettingsList[index] : null;
        if (_holeUpgradeSettings is not null)
        {
            // The hole levels are read before any first-frame reader can use them.
            UpgradeLevels.RestoreHoleLevels(_holeUpgradeSettings);
        }
    }
}
