using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>Guards for values set from scene data or game code: NaN, infinite and too small inputs fall back to a floor.</summary>
internal static class NavValues
{
    /// <summary><paramref name="v"/> when it is a finite number of at least <paramref name="min"/>, else <paramref name="min"/>.</summary>
    public static float AtLeast(float v, float min) => float.IsFinite(v) && v >= min ? v : min;

    public static Vector3 AtLeast(Vector3 v, float min) => new(AtLeast(v.X, min), AtLeast(v.Y, min), AtLeast(v.Z, min));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
