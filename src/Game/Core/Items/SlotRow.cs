using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Goods placed on a row of slots: the n-th item (counted from 1) goes to slot (n − 1) mod
/// slots, raised by whole layers of (n − 1) / slots times the layer step. Goods on stations
/// use a step of 0.3, notes on desk and car piles 0.2, products in a desk's box 0.1.
/// </summary>
public static class SlotRow
{
    public const float StationStep = 0.3f;
    public const float MoneyPileStep = 0.2f;
    public const float DeskBoxStep = 0.1f;

    /// <summary>The slot index of the n-th item (n from 1).</summary>
    public static int SlotIndex(int n, int slots) => slots <= 0 ? 0 : (n - 1) % slots;

    /// <summary>The whole layer of the n-th item (n from 1).</summary>
    public static int Layer(int n, int slots) => slots <= 0 ? 0 : (n - 1) / slots;

    /// <summary>The fractional layer of the n-th item: a hand cart aims a new item (n − 1) / slots layers up.</summary>
    public static float LayerFraction(int n, int slots) => slots <= 0 ? 0f : (n - 1) / (float)slots;

    /// <summary>The world place of the n-th item on the row: its slot raised by whole layers.</summary>
    public static Vector3 Place(IReadOnlyList<Transform> slots, int n, float layerStep) =>
        Raise(slots[SlotIndex(n, slots.Count)].Position, Layer(n, slots.Count), layerStep);

    /// <summary>The hand-cart variant: the slot raised by the fractional layer.</summary>
    public static Vector3 PlaceFraction(IReadOnlyList<Transform> slots, int n, float layerStep) =>
        Raise(slots[SlotIndex(n, slots.Count)].Position, LayerFraction(n, slots.Count), layerStep);

    /// <summary>A point raised by a number of layers (world up).</summary>
    public static Vector3 Raise(Vector3 point, float layers, float layerStep) => point + (Vector3.UnitY * (layers * layerStep));
}
