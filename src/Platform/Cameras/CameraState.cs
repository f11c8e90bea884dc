using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A camera pose and lens: what a virtual camera asks for and what the main camera shows.
/// The camera looks along its rotation's +Z with +Y up. <see cref="FieldOfView"/> is the
/// vertical angle in degrees; <see cref="OrthographicSize"/> is half the view's height in metres.
/// </summary>
public readonly record struct CameraState(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView = 60f,
    float OrthographicSize = 5f,
    bool Orthographic = false,
    float NearClip = 0.3f,
    float FarClip = 1000f)
{
    /// <summary>Above the origin looking down at it from behind: the view before any virtual camera exists.</summary>
    public static CameraState Default => new(new Vector3(0, 10, -10), Mathx.LookRotation(new Vector3(0, -10, 10)));

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Position and lens blended by <paramref name="t"/> (0 gives <paramref name="a"/>); the projection kind flips half way.</summary>
    public static CameraState Blend(in CameraState a, in CameraState b, float t)
    {
        t = Mathx.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Slerp(a.Rotation, b.Rotation, t),
            Mathx.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
            Mathx.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t),
            t < 0.5f ? a.Orthographic : b.Orthographic,
            Mathx.LerpUnclamped(a.NearClip, b.NearClip, t),
            Mathx.LerpUnclamped(a.FarClip, b.FarClip, t));
    }

    /// <summary>
    /// Screen pixels (origin bottom-left, y up) of a world point; z is the distance in front
    /// of the camera along its forward axis (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        Vector3 d = world - Position;
        Quaternion inv = Quaternion.Conjugate(Rotation);
        Vector3 v = Vector3.Transform(d, inv);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * aspect;
        }
        else
        {
            float depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            halfH = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad) * depth;
            halfW = halfH * aspect;
        }

        float nx = halfW != 0 ? v.X / halfW : 0;
        float ny = halfH != 0 ? v.Y / halfH : 0;
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (ny + 1f) * 0.5f * screenSize.Y, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = screenSize.X > 0 ? (screen.X / screenSize.X * 2f) - 1f : 0f;
        float ny = screenSize.Y > 0 ? (screen.Y / screenSize.Y * 2f) - 1f : 0f;
        if (Orthographic)
        {
            Vector3 local = new(nx * OrthographicSize * aspect, ny * OrthographicSize, NearClip);
            return new Ray(Position + Vector3.Transform(local, Rotation), Forward);
        }

        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector3 dir = Vector3.Transform(new Vector3(nx * tan * aspect, ny * tan, 1f), Rotation);
        Vector3 unit = Vector3.Normalize(dir);
        return new Ray(Position + (dir * NearClip), unit);
    }

    /// <summary>The world point at <paramref name="distance"/> in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = screenSize.X > 0 ? (screen.X / screenSize.X * 2f) - 1f : 0f;
        float ny = screenSize.Y > 0 ? (screen.Y / screenSize.Y * 2f) - 1f : 0f;
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad) * distance;
        Vector3 local = new(nx * halfH * aspect, ny * halfH, distance);
        return Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>View matrix (world to camera, camera looking along +Z), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>The vertical field of view that shows <paramref name="orthographicSize"/> (half height) at <paramref name="distance"/>.</summary>
    public static float FieldOfViewForSize(float orthographicSize, float distance)
    {
        if (!(distance > 1e-4f))
        {
            return 60f;
        }

        return Mathx.Clamp(2f * MathF.Atan(MathF.Max(0f, orthographicSize) / distance) * Mathx.Rad2Deg, 1f, 179f);
    }

    /// <summary>Half the view height seen at <paramref name="distance"/> through a vertical field of view.</summary>
    public static float SizeForFieldOfView(float fieldOfView, float distance) =>
        MathF.Tan(Mathx.Clamp(fieldOfView, 0f, 179f) * 0.5f * Mathx.Deg2Rad) * MathF.Max(0f, distance);
}
