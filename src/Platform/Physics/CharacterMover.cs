using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Moves a walking body over the floor among solid things: the player now, workers with carts
/// and forklifts the same way. The body is a circle of <see cref="Radius"/> across the floor at
/// <see cref="WaistHeight"/> above its feet (so low counters stop it and floors under it do not).
/// <see cref="Move"/> takes a step and pushes the body sideways out of every solid box it then
/// overlaps at the waist, so a walk straight at a wall stops at it and a slanting one slides
/// along it.
/// <list type="bullet">
/// <item>Solid: a box collider, or an upright capsule (a round post, met as the circle it stands
/// on), that is no trigger, belongs to no rigid body, runs, and stands on one of the
/// <see cref="SolidLayers"/> (bits of <see cref="GameObject.Layer"/>).</item>
/// <item>A box's corners count rounded by <see cref="CornerRadius"/>: a body that meets a box just
/// short of its end slips round the end instead of stopping dead against the face.</item>
/// <item>The candidates come from the physics layer's spatial hash around the body, so the cost
/// does not grow with the number of solids elsewhere; they are pushed out of in the order they
/// were first switched on, one pass, as a body meets them.</item>
/// <item>A centre inside a box leaves by the nearer side face. Heights never change.</item>
/// </list>
/// </summary>
public sealed class CharacterMover
{
    /// <summary>The body's radius across the floor, metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Height above the feet at which the body meets solid things, metres.</summary>
    public float WaistHeight { get; set; } = 0.5f;

    /// <summary>The layers (bit n for <see cref="GameObject.Layer"/> n) whose boxes stop the body.</summary>
    public int SolidLayers { get; set; } = ~0;

    /// <summary>How far a box's corners count rounded across the floor, metres; never more than half the box's narrower side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Where a body whose feet stand at <paramref name="feet"/> ends after a step of <paramref name="step"/>.</summary>
    public Vector3 Move(Vector3 feet, Vector3 step) => PushOut(feet + step);

    /// <summary>Where a body whose feet stand at <paramref name="feet"/> stands once it is clear of every solid box and post.</summary>
    public Vector3 PushOut(Vector3 feet) => PhysicsSystem.Of(Engine.Current).PushOut(feet, Radius, WaistHeight, SolidLayers, CornerRadius);

    /// <summary>
    /// The move across the floor that takes a circle of <paramref name="radius"/> at <paramref name="waist"/> clear of a box
    /// whose corners are rounded by <paramref name="cornerRadius"/>.
    /// </summary>
    internal static Vector3 OutOfBox(in ShapeData box, Vector3 waist, float radius, float cornerRadius = 0f)
    {
        Quaternion rot = box.Rotation;
        Vector3 full = box.HalfExtents;
        Vector3 local = Vector3.Transform(waist - box.Position, Quaternion.Inverse(rot));
        if (MathF.Abs(local.Y) > full.Y || MathF.Abs(local.X) > full.X + radius || MathF.Abs(local.Z) > full.Z + radius)
        {
            return Vector3.Zero;
        }

        // A rounded box is a smaller box grown by the corner's radius: the body meets the smaller
        // box as a circle that much wider, and the faces stay where they were.
        float round = Math.Clamp(cornerRadius, 0f, MathF.Min(full.X, full.Z));
        var half = new Vector3(full.X - round, full.Y, full.Z - round);
        radius += round;

        var nearest = new Vector2(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Z, -half.Z, half.Z));
        Vector2 away = new Vector2(local.X, local.Z) - nearest;
        float distance = away.Length();
        Vector2 push;
        if (distance > 0.0001f)
        {
            if (distance >= radius)
            {
                return Vector3.Zero;
            }

            push = away / distance * (radius - distance);
        }
        else
        {
            // The centre is inside the box: leave by the nearer side face.
            float outX = half.X - MathF.Abs(local.X);
            float outZ = half.Z - MathF.Abs(local.Z);
            push = outX < outZ
                ? new Vector2((local.X < 0f ? -1f : 1f) * (outX + radius), 0f)
                : new Vector2(0f, (local.Z < 0f ? -1f : 1f) * (outZ + radius));
        }

        Vector3 world = Vector3.Transform(new Vector3(push.X, 0f, push.Y), rot);
        return new Vector3(world.X, 0f, world.Z);
    }

    /// <summary>
    /// The move across the floor that takes a circle of <paramref name="radius"/> at <paramref name="waist"/> clear of an
    /// upright capsule; a tilted capsule, or one off the waist's height, stops nothing.
    /// </summary>
    internal static Vector3 OutOfPost(in ShapeData post, Vector3 waist, float radius)
    {
        Vector3 axis = Vector3.Transform(Vector3.UnitY, post.Rotation);
        if (MathF.Abs(axis.Y) < 0.99f || waist.Y < post.Min.Y || waist.Y > post.Max.Y)
        {
            return Vector3.Zero;
        }

        var away = new Vector2(waist.X - post.Position.X, waist.Z - post.Position.Z);
        float distance = away.Length();
        float reach = post.Radius + radius;
        if (distance >= reach)
        {
            return Vector3.Zero;
        }

        // Dead on the post's axis: out toward −z, the way a body walking north came.
        Vector2 push = distance > 0.0001f ? away / distance * (reach - distance) : new Vector2(0f, -reach);
        return new Vector3(push.X, 0f, push.Y);
    }
}
