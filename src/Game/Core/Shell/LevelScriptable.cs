using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>One level's data. The level loader uses only the layout template.</summary>
public sealed class LevelScriptable
{
    public Color fogColor = new(0.75f, 0.85f, 0.95f, 1f);

    /// <summary>The level's layout template, copied into the game scene at load.</summary>
    public Prefab? levelPrefab;
}
