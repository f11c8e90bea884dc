using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>Moves a body out of its place at one fixed step and back at the next.</summary>
internal sealed class ZoneJitter : Component
{
    private Transform? target;
    private Vector3 inside;
    private Vector3 outside;
    private int step = -1;

    public bool Done { get; private set; }

    /// <summary>Runs one frame of two fixed steps in which <paramref name="body"/> leaves every zone it stands in and comes back.</summary>
    public static void OutAndBackInOneFrame(HeadlessHost host, Transform body)
    {
        ZoneJitter jitter = new GameObject("Jitter").AddComponent<ZoneJitter>();
        jitter.Begin(body, new Vector3(-60f, 0f, -60f));
        float frame = host.FrameSeconds;
        host.FrameSeconds = 0.05f;
        host.Step();
        host.FrameSeconds = frame;
        Assert.True(jitter.Done, "the jitter needed more than one frame");
    }

    public void Begin(Transform body, Vector3 away)
    {
        target = body;
        inside = body.Position;
        outside = away;
        step = 0;
    }

    protected override void FixedUpdate()
    {
        if (target == null || step < 0)
        {
            return;
        }

        target.Position = step == 0 ? outside : inside;
        step = step == 0 ? 1 : -1;
        Done = step < 0;
    }
}
