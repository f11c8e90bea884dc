/*
 * Turns height, direction and the inherited centre and radius into a world-space capsule, read
 * from the transform afresh on each ComputeShape call; the setters only store a value and, if it
 * differs, mark the shape changed.
 */
using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A capsule around <see cref="RoundCollider.Center"/> whose <see cref="Height"/> (end to end, caps included)
/// runs along the local <see cref="Direction"/> axis.
/// </summary>
public sealed class CapsuleCollider : RoundCollider
{
    /// <summary>
    /// Capsules run along their own Y, so these quarter turns carry +Y onto +X and +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set => SetShape(ref direction, value);
    }

    internal override void ComputeShape(out ShapeData shape)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        float axisScale, sideScale;
        Quaternion axis;
        switch (direction)
        {
            case CapsuleDirection.X:
                axisScale = s.X;
                // The cross-section must stay a circle, so under uneven scale the larger sideways
                // factor wins.
                sideScale = MathF.Max(s.Y, s.Z);
                axis = AlongX;
                break;
            case CapsuleDirection.Z:
                axisScale = s.Z;
                sideScale = MathF.Max(s.X, s.Y);
                axis = AlongZ;
                break;
            default:
                axisScale = s.Y;
                sideScale = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }

        float r = ScaledRadius(sideScale);
        // Half the straight part between the cap centres: height 2, scale 1 and r 0.5 give 0.5. A
        // height below 2r gives 0, leaving a sphere of radius r that is taller than Height.
        float halfLength = MathF.Max(0f, (MathF.Abs(height) * axisScale * 0.5f) - r);
        ShapeData.Capsule(WorldCenter, t.Rotation * axis, r, halfLength, out shape);
    }
}
