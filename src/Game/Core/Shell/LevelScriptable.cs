using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>One level's data: the layout template the level loader copies, and what its keys start with.</summary>
public sealed class LevelScriptable
{
    /// <summary>The level's name, in front of the keys of its pads and its sale progress.</summary>
    public string levelName = "";

    /// <summary>Every key of this level's own (its pads, stations, sites, workers and sale progress) starts with one of these.</summary>
    public string[] keyPrefixes = Array.Empty<string>();

    public Color fogColor = new(0.75f, 0.85f, 0.95f, 1f);

    /// <summary>The level's layout template, copied into the game scene at load.</summary>
    public Prefab? levelPrefab;
}
