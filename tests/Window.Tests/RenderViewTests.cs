using System.Numerics;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

public class RenderViewTests
{
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 10f },
        { false, 3f, -2f, 12f },
        { false, -5f, 4f, 30f },
        { true, 2f, 1f, 8f },
        { true, -3f, -1.5f, 20f },
    };

    /// <summary>The drawn picture and the engine's screen mapping (UI over the world, taps into it) agree.</summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void ProjectionMatchesTheCameraStateScreenMapping(bool ortho, float x, float y, float z)
    {
        var screen = new Vector2(540, 960);
        Quaternion rot = Mathx.Euler(20, 35, 0);
        var state = new CameraState(new Vector3(1, 6, -4), rot, 55f, 6f, ortho);
        var view = new RenderView(state.Position, state.Rotation, state.FieldOfView, state.Orthographic, state.OrthographicSize, state.NearClip, state.FarClip);
        Vector3 world = state.Position + Vector3.Transform(new Vector3(x, y, z), rot);

        Vector4 clip = Vector4.Transform(new Vector4(world, 1), view.ViewMatrix * view.ProjectionMatrix(screen.X / screen.Y));
        var drawn = new Vector2(((clip.X / clip.W) + 1) * 0.5f * screen.X, ((clip.Y / clip.W) + 1) * 0.5f * screen.Y);
        Vector3 expected = state.WorldToScreenPoint(world, screen);

        Assert.Equal(expected.X, drawn.X, 1);
        Assert.Equal(expected.Y, drawn.Y, 1);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    public static TheoryData<float, float, float> Horizons => new()
    {
        // Pitch down in degrees, field of view, where the horizon lies as a share of the height from the top.
        { 0f, 60f, 0.5f },
        { 15f, 60f, 0.5f - (MathF.Tan(15f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f) * 0.5f) },
        { 50f, 55f, 0f },
        { 90f, 60f, 0f },
        { -40f, 60f, 1f },
    };

    /// <summary>The sky is filled down to the horizon only: none when the camera looks down at the market.</summary>
    [Theory]
    [MemberData(nameof(Horizons))]
    public void TheHorizonLiesWhereTheCameraPitchPutsIt(float pitch, float fov, float share)
    {
        var view = new RenderView(new Vector3(0, 12, -8), Mathx.Euler(pitch, 30f, 0f), fov);
        Assert.Equal(share * 960f, view.HorizonHeight(540, 960), 0);
    }

    [Fact]
    public void TheWorldIsSeenUnmirrored()
    {
        // Looking along +Z, +X is on the right and +Y at the top of the picture.
        var view = new RenderView(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 vp = view.ViewMatrix * view.ProjectionMatrix(1f);
        Vector4 right = Vector4.Transform(new Vector4(1, 0, 10, 1), vp);
        Vector4 up = Vector4.Transform(new Vector4(0, 1, 10, 1), vp);
        Vector4 behind = Vector4.Transform(new Vector4(0, 0, -10, 1), vp);
        Assert.True(right.X / right.W > 0);
        Assert.True(up.Y / up.W > 0);
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void TheMainCameraFollowsTheBrainOnceAVirtualCameraIsLive()
    {
        using var host = new HeadlessHost();
        Assert.Equal(RenderView.Default, RenderView.Of(host.Engine));

        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(2, 8, -6);
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.FieldOfView = 40f;
        host.Step();

        RenderView v = RenderView.Of(host.Engine);
        CameraState s = CameraBrain.Main.State;
        Assert.Equal(s.Position, v.Position);
        Assert.Equal(40f, v.FieldOfView);
    }
}
