/*
 * Drives virtual cameras through a headless host and checks what the camera brain shows: which
 * camera wins, how it cuts or blends to the winner, and how follow and look-at place a camera. A
 * change to a priority, a target or the active state shows in the brain only after the host steps,
 * so the tests change something, step, then read the state. A blend needs a camera already shown,
 * which is why several tests step once before they add the second camera. The projection tests
 * need no host, because they work on a CameraState built by hand.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class CameraTests
{
    /// <summary>
    /// Makes a camera that is active at once, so the order of calls is also the order of activation
    /// that settles ties. It needs a live host, because it creates a game object.
    /// </summary>
    private static VirtualCamera Cam(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 1)]
    [InlineData(new[] { 10, 1, 5 }, 0)]
    [InlineData(new[] { 3, 3 }, 1)] // a tie goes to the camera enabled last
    [InlineData(new[] { 2, 7, 7, 1 }, 2)]
    public void BrainShowsTheHighestPriority(int[] priorities, int expected)
    {
        using var host = new HeadlessHost();
        var cams = new VirtualCamera[priorities.Length];
        for (int i = 0; i < priorities.Length; i++)
        {
            cams[i] = Cam($"c{i}", new Vector3(i * 10, 5, 0), priorities[i]);
        }

        // All the cameras exist before the first step, so the brain has no earlier view to blend
        // from and must stand exactly on the winner.
        host.Step();
        CameraBrain brain = CameraBrain.Main;
        Assert.Same(cams[expected], brain.ActiveCamera);
        Assert.Equal(cams[expected].State.Position, brain.State.Position);
    }

    [Fact]
    public void TieGoesToTheMostRecentlyActivated()
    {
        using var host = new HeadlessHost();
        VirtualCamera a = Cam("a", Vector3.Zero, 5);
        VirtualCamera b = Cam("b", Vector3.One, 5);
        // With no blend time, the switch from b back to a cannot leave a blend running between the
        // two checks.
        CameraBrain.Main.DefaultBlendTime = 0;
        host.Step();
        Assert.Same(b, CameraBrain.Main.ActiveCamera);

        // Switching a off and on makes it the latest activated, so it now beats b at the same
        // priority 5.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        host.Step();
        Assert.Same(a, CameraBrain.Main.ActiveCamera);
    }

    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    [InlineData(CameraBlendStyle.Linear, 0f)]
    [InlineData(CameraBlendStyle.Cut, 2f)]
    public void NoBlendTimeOrCutStyleCuts(CameraBlendStyle style, float seconds)
    {
        using var host = new HeadlessHost();
        Cam("player", new Vector3(0, 10, -10), 1);
        // The player camera must be on show first: without this step the tour camera would be the
        // first view, and the cut would prove nothing about the blend settings.
        host.Step();
        CameraBrain.Main.DefaultBlend = new CameraBlend(style, seconds);
        VirtualCamera tour = Cam("tour", new Vector3(50, 10, 0), 10, fov: 30f);
        host.Step();
        Assert.False(CameraBrain.Main.IsBlending);
        Assert.Equal(tour.State.Position, CameraBrain.Main.State.Position);
        Assert.Equal(30f, CameraBrain.Main.State.FieldOfView);
    }

    /// <summary>
    /// The weight is the share of the way from the first camera to the second. EaseInOut follows
    /// 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, so X is 15.625 and the field of
    /// view 46.25. At t = 0.5 both styles give 0.5.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 0.25f)]
    public void BlendInProgressIsBetweenTheTwo(CameraBlendStyle style, float fraction, float weight)
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        Cam("from", new Vector3(0, 10, 0), 1, fov: 40f);
        host.Step();
        CameraBrain.Main.DefaultBlend = new CameraBlend(style, 2f);
        Cam("to", new Vector3(100, 10, 0), 2, fov: 80f);

        // A quarter of the 2 s blend is 0.5 s, ten frames of 0.05 s. The frame that starts the
        // blend must count as well: one frame late, the linear case would stand at 22.5 instead of
        // 25, far outside the 0.01 tolerance.
        host.RunSeconds(2f * fraction);

        CameraState s = CameraBrain.Main.State;
        Assert.True(CameraBrain.Main.IsBlending);
        Assert.InRange(s.Position.X, (100f * weight) - 0.01f, (100f * weight) + 0.01f);
        Assert.InRange(s.FieldOfView, 40f + (40f * weight) - 0.01f, 40f + (40f * weight) + 0.01f);

        host.RunSeconds(2f);
        Assert.False(CameraBrain.Main.IsBlending);
        Assert.Equal(100f, CameraBrain.Main.State.Position.X, 3);
    }

    [Fact]
    public void BlendChangedAtRunTimeAppliesToTheNextChange()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        CameraBrain brain = CameraBrain.Main;
        VirtualCamera player = Cam("player", Vector3.Zero, 1);
        VirtualCamera hole = Cam("hole", new Vector3(0, 100, 0), 0);
        host.Step();

        // Remembered, set to a cut for a platform switch, then restored.
        float remembered = brain.DefaultBlendTime;
        brain.DefaultBlendTime = 0f;
        player.Priority = 0;
        hole.Priority = 1;
        // With the time at zero a single step lands on the hole camera at Y = 100; the 2 s default
        // would still be near the player.
        host.Step();
        Assert.Equal(100f, brain.State.Position.Y, 3);

        brain.DefaultBlendTime = remembered;
        // The remembered time was the brain's own default, so this also pins that default at 2 s
        // and shows that DefaultBlendTime and DefaultBlend share one value.
        Assert.Equal(2f, brain.DefaultBlend.Seconds);
        player.Priority = 2;
        // Ten frames are 0.5 s of the 2 s blend, so the view has left the hole camera's Y = 100
        // and not yet reached the player's 0.
        host.Step(10);
        Assert.True(brain.IsBlending);
        Assert.InRange(brain.State.Position.Y, 1f, 99f);
    }

    [Fact]
    public void SwitchingBackMidBlendStartsFromTheCurrentView()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        CameraBrain brain = CameraBrain.Main;
        brain.DefaultBlend = CameraBlend.Linear(1f);
        VirtualCamera a = Cam("a", Vector3.Zero, 1);
        host.Step();
        VirtualCamera b = Cam("b", new Vector3(10, 0, 0), 2);
        host.RunSeconds(0.5f);
        float mid = brain.State.Position.X;
        // Halfway through the linear blend X is about 5. Dropping b below a starts a new blend
        // from there, and one 0.05 s frame takes off about 5 %, to 4.75. Starting from b's own
        // place would give about 9.5, and a cut would give 0.
        b.Priority = 0;
        host.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.InRange(brain.State.Position.X, mid * 0.8f, mid);
    }

    [Fact]
    public void FollowAndLookAtPlaceTheCamera()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("player");
        target.Transform.Position = new Vector3(3, 0, 4);
        target.Transform.Rotation = Mathx.Euler(0, 90, 0);
        VirtualCamera cam = Cam("cam", Vector3.Zero, 1);
        cam.Follow = target.Transform;
        cam.LookAt = target.Transform;
        cam.FollowOffset = new Vector3(0, 5, -5);

        host.Step();
        // By default the offset is added along the world axes, whatever the target's yaw: (3, 0,
        // 4) + (0, 5, -5) = (3, 5, -1).
        Assert.Equal(new Vector3(3, 5, -1), cam.State.Position);
        Vector3 toTarget = Vector3.Normalize(target.Transform.Position - cam.State.Position);
        Assert.True(Vector3.Dot(cam.State.Forward, toTarget) > 0.9999f);

        // In the target's space the offset turns with its yaw of 90°, so (0, 5, -5) becomes (-5,
        // 5, 0) and the camera stands at (-2, 5, 4).
        cam.FollowSpace = FollowSpace.Target;
        host.Step();

        // Facing +X, "behind" is -X.
        Assert.Equal(-2f, cam.State.Position.X, 3);
        Assert.Equal(4f, cam.State.Position.Z, 3);
    }

    [Fact]
    public void DampedFollowTrailsThenArrives()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("t");
        VirtualCamera cam = Cam("cam", Vector3.Zero, 1);
        cam.Follow = target.Transform;
        cam.FollowOffset = Vector3.Zero;
        cam.FollowDamping = 0.5f;
        // This step settles the camera on the target at the origin, so the jump to 10 that follows
        // is a move to damp.
        host.Step();
        target.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.InRange(cam.State.Position.X, 0.1f, 9f);
        // Two seconds are four damping times, and the result must round to 10.00. A plain
        // exponential with 0.5 s as its time constant would still lack about 0.18, so the damping
        // has to close the gap faster than that.
        host.RunSeconds(2f);
        Assert.Equal(10f, cam.State.Position.X, 2);
    }

    /// <summary>
    /// Each row holds orthographic or not, field of view, orthographic size, and width over height.
    /// The height is fixed at 960, so 540 / 960 gives a screen 540 wide and 1080 / 720 one 1440
    /// wide.
    /// </summary>
    public static TheoryData<bool, float, float, float> Views => new()
    {
        { false, 60f, 5f, 540f / 960f },
        { false, 35f, 5f, 1f },
        { true, 60f, 8f, 540f / 960f },
        { true, 60f, 3f, 1080f / 720f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldToScreenAndBackRoundTrip(bool ortho, float fov, float size, float aspect)
    {
        var screen = new Vector2(960f * aspect, 960f);
        var state = new CameraState(new Vector3(1, 12, -9), Mathx.Euler(50, 20, 0), fov, size, ortho);
        Vector3[] points = { new(0, 0, 0), new(2, 0, 3), new(-3, 1, 1), new(4, 2, -2) };
        foreach (Vector3 p in points)
        {
            Vector3 sp = state.WorldToScreenPoint(p, screen);
            Assert.True(sp.Z > 0);
            Ray ray = state.ScreenPointToRay(new Vector2(sp.X, sp.Y), screen);
            // The ray carries no depth, so the point is projected onto it and the nearest place on
            // the ray must be the point itself. This needs a direction of unit length.
            float along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Vector3 closest = ray.GetPoint(along);
            Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"{p} came back as {closest}");
            // The Z of a screen point is its depth, and passing it back is what makes the way back
            // to a single world point possible.
            Vector3 back = state.ScreenToWorldPoint(new Vector2(sp.X, sp.Y), sp.Z, screen);
            Assert.True(Vector3.Distance(back, p) < 1e-3f);
        }
    }

    [Fact]
    public void ScreenCentreIsStraightAheadAndUpIsUp()
    {
        var screen = new Vector2(540, 960);
        var state = new CameraState(Vector3.Zero, Quaternion.Identity);
        Vector3 centre = state.WorldToScreenPoint(new Vector3(0, 0, 10), screen);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        // Screen Y grows upward and X to the right, so a point above the view axis lands beyond
        // 480, half of 960.
        Assert.True(state.WorldToScreenPoint(new Vector3(0, 1, 10), screen).Y > 480f);
        Assert.True(state.WorldToScreenPoint(new Vector3(1, 0, 10), screen).X > 270f);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(20f, 12f)]
    [InlineData(7f, 2f)]
    public void OrthographicRequestOnAPerspectiveCameraShowsThatSize(float distance, float size)
    {
        using var host = new HeadlessHost();
        var target = new GameObject("t");
        VirtualCamera cam = Cam("cam", Vector3.Zero, 1);
        cam.Follow = target.Transform;
        cam.LookAt = target.Transform;
        cam.FollowOffset = new Vector3(0, 0, -distance);
        host.Step();

        cam.SetOrthographicSizeAtTarget(size);
        Assert.Equal(size, cam.GetOrthographicSizeAtTarget(), 3);
        // The size is half the view's height at the target, tan(fov / 2) × distance. For distance
        // 10 and size 5 the field of view must become about 53.13°.
        float half = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad) * distance;
        Assert.Equal(size, half, 3);
    }

    [Fact]
    public void ReloadedSceneStartsWithACut()
    {
        using var host = new HeadlessHost();
        int loads = 0;
        // The counter moves the camera on each load, to X = 20 and then 40, so the last check also
        // proves that the scene was built anew.
        host.Engine.Scenes.Register("market", _ =>
        {
            loads++;
            Cam("player", new Vector3(loads * 20, 10, 0), 1);
        });
        host.LoadScene("market");
        host.Step();
        CameraBrain.Main.DefaultBlend = CameraBlend.EaseInOut(2f);

        host.Engine.Scenes.ReloadActive();
        // Two frames are far too few for the 2 s blend set above, so standing at 40 already means
        // the brain cut.
        host.Step(2);

        Assert.False(CameraBrain.Main.IsBlending);
        Assert.Equal(40f, CameraBrain.Main.State.Position.X, 3);
    }
}
