using System.Numerics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>Where the scene is seen from: a pose in world space and a lens.</summary>
internal readonly record struct RenderView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView = 60f,
    bool Orthographic = false,
    float OrthographicSize = 5f,
    float Near = 0.3f,
    float Far = 1000f)
{
    /// <summary>Until a scene has a camera: looking at the origin from the south, about 50° down.</summary>
    public static RenderView Default
    {
        get
        {
            const float distance = 24f, pitch = 50f * MathF.PI / 180f;
            var pos = new Vector3(0, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
            return new RenderView(pos, Mathx.LookRotation(-pos), 55f);
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The camera brain's view once a virtual camera is live, else <see cref="Default"/>.</summary>
    public static RenderView Of(Engine engine)
    {
        if (engine.FindSystem<CameraBrain>() is not { ActiveCamera: not null } brain)
        {
            return Default;
        }

        CameraState s = brain.State;
        return new RenderView(s.Position, s.Rotation, s.FieldOfView, s.Orthographic, s.OrthographicSize, MathF.Max(0.01f, s.NearClip), MathF.Max(s.NearClip + 0.1f, s.FarClip));
    }

    /// <summary>
    /// How far down the screen the horizon lies, in pixels from the top: 0 when the camera looks
    /// down so steeply that it is above the screen, the full height when it is below it.
    /// </summary>
    public float HorizonHeight(int width, int height)
    {
        Vector3 f = Forward;
        var level = new Vector3(f.X, 0f, f.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            return f.Y < 0f ? 0f : height;
        }

        // A point far ahead at the camera's own height lies on the horizon.
        Vector3 ahead = Position + (Vector3.Normalize(level) * (Far * 0.5f));
        float aspect = height > 0 ? width / (float)height : 1f;
        Vector4 clip = Vector4.Transform(new Vector4(ahead, 1f), ViewMatrix * ProjectionMatrix(aspect));
        if (clip.W <= 0f)
        {
            return f.Y < 0f ? 0f : height;
        }

        float y = (1f - (clip.Y / clip.W)) * 0.5f * height;
        return Math.Clamp(y, 0f, height);
    }

    /// <summary>World to GL view space: the engine's left-handed world is mirrored in Z here, and nowhere else.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation)) * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>GL clip-space projection (depth −1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            var o = Matrix4x4.Identity;
            o.M11 = 1 / w;
            o.M22 = 1 / h;
            o.M33 = -2 / (Far - Near);
            o.M43 = -(Far + Near) / (Far - Near);
            return o;
        }

        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var p = default(Matrix4x4);
        p.M11 = f / aspect;
        p.M22 = f;
        p.M33 = (Far + Near) / (Near - Far);
        p.M34 = -1;
        p.M43 = 2 * Far * Near / (Near - Far);
        return p;
    }
}
