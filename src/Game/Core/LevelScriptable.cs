using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>One level's data. The level loader uses only the layout template.</summary>
public sealed class LevelScriptable
{
    public Material? skyboxMaterial;
    public Color fogColor = new(0.75f, 0.85f, 0.95f, 1f);
    public int levelFactor = 1;

    /// <summary>The level's layout template, copied into the game scene at load.</summary>
    public Prefab? levelPrefab;

    public Material? _skyboxMaterial => skyboxMaterial;

    public Color _fogColor => fogColor;

    public int _levelFactor => levelFactor;

    public Prefab? _levelPrefab => levelPrefab;
}
