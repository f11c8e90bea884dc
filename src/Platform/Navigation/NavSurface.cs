using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A walkable rectangle of floor, centred on its object and level with it, axis-aligned in
/// the world. The navigation bakes it into a grid of <see cref="CellSize"/> cells the first
/// time an agent needs it; <see cref="NavObstacle"/>s carve cells out of it.
/// </summary>
public sealed class NavSurface : Component
{
    private Vector2 size = new(10f, 10f);
    private float cellSize = 0.25f;

    /// <summary>Extent along world X (x) and world Z (y), in metres.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = new Vector2(NavValues.AtLeast(value.X, 0f), NavValues.AtLeast(value.Y, 0f));
            Changed();
        }
    }

    /// <summary>Edge of one grid cell in metres; smaller cells follow obstacles closer and cost more.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            cellSize = NavValues.AtLeast(value, 0.05f);
            Changed();
        }
    }

    internal NavGrid? Grid { get; set; }

    /// <summary>
    /// Counts the changes of the walkable grid over this surface (an obstacle placed, moved or
    /// gone, baked in): a way planned over it stays good while the count holds, for a planner
    /// that keeps its way rather than planning it anew each time.
    /// </summary>
    public int Bakes => Grid?.Bakes ?? 0;

    protected internal override void OnEnable() => Engine.GetSystem<Navigation>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<Navigation>().Remove(this);

    private void Changed()
    {
        if (IsAlive && IsActiveAndEnabled)
        {
            Engine.GetSystem<Navigation>().SurfaceChanged(this);
        }
    }
}
