using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Drives the main camera: after the game's LateUpdate it updates every enabled
/// <see cref="VirtualCamera"/>, picks the one of highest priority (on a tie the one enabled
/// most recently) and, when the pick changes, blends to it with <see cref="DefaultBlend"/>.
/// <see cref="State"/> is what the renderer draws with. Reach it with <see cref="Main"/>.
/// </summary>
public sealed class CameraBrain : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private long activations;
    private VirtualCamera? live;
    private VirtualCamera? blendFrom;
    private CameraState blendFromState;
    private CameraBlend blend;
    private float blendElapsed;
    private bool blending;

    /// <summary>The brain of the running engine (made on first use).</summary>
    public static CameraBrain Main => Engine.Current.GetSystem<CameraBrain>();

    /// <summary>After tweens (which animate lenses and targets), before the renderer and UI read the view.</summary>
    public override int Order => 800;

    /// <summary>The blend used for the next change of camera; a change in progress keeps the blend it started with.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(2f);

    /// <summary>Seconds of <see cref="DefaultBlend"/>; 0 makes the next change a cut.</summary>
    public float DefaultBlendTime
    {
        get => DefaultBlend.Seconds;
        set => DefaultBlend = DefaultBlend with { Seconds = MathF.Max(0f, value) };
    }

    /// <summary>The main camera's pose and lens this frame.</summary>
    public CameraState State { get; private set; } = CameraState.Default;

    /// <summary>The camera shown, or being blended to; null when none is enabled.</summary>
    public VirtualCamera? ActiveCamera => live;

    public bool IsBlending => blending;

    /// <summary>Weight of <see cref="ActiveCamera"/> in the view (1 when not blending).</summary>
    public float BlendWeight => blending ? blend.Evaluate(blendElapsed / blend.Seconds) : 1f;

    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    public Vector2 ScreenSize => Engine.Input.ScreenSize;

    public Vector3 Position => State.Position;

    public Quaternion Rotation => State.Rotation;

    public Vector3 Forward => State.Forward;

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => State.WorldToScreenPoint(world, ScreenSize);

    public Ray ScreenPointToRay(Vector2 screen) => State.ScreenPointToRay(screen, ScreenSize);

    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance) => State.ScreenToWorldPoint(screen, distance, ScreenSize);

    public override void LateUpdate(float dt) => Refresh(dt);

    /// <summary>Updates the cameras and the view now for a frame of <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Refresh(float dt)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateState(dt);
        }

        VirtualCamera? best = PickBest();
        if (best != live)
        {
            SwitchTo(best);
        }

        if (live is null)
        {
            return;
        }

        if (blending)
        {
            blendElapsed += dt;
            if (blendFrom is not null)
            {
                blendFromState = blendFrom.State;
            }

            if (blendElapsed >= blend.Seconds)
            {
                blending = false;
                blendFrom = null;
            }
        }

        State = blending ? CameraState.Blend(blendFromState, live.State, BlendWeight) : live.State;
    }

    /// <summary>The next scene's first camera is a cut, not a blend from the old scene's view.</summary>
    public override void SceneUnloading(Scene scene)
    {
        live = null;
        blending = false;
        blendFrom = null;
    }

    internal void Register(VirtualCamera cam)
    {
        cam.ActivationOrder = ++activations;
        if (!cameras.Contains(cam))
        {
            cameras.Add(cam);
        }
    }

    internal void Unregister(VirtualCamera cam)
    {
        cameras.Remove(cam);
        if (blendFrom == cam)
        {
            // Blend on from where it was last seen.
            blendFrom = null;
        }
    }

    private VirtualCamera? PickBest()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
            {
                best = c;
            }
        }

        return best;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        VirtualCamera? previous = live;
        live = next;
        if (next is null)
        {
            blending = false;
            blendFrom = null;
            return;
        }

        CameraBlend b = DefaultBlend;
        if (previous is null || b.IsCut)
        {
            blending = false;
            blendFrom = null;
            return;
        }

        // A change during a blend starts from the view as it is now.
        blendFromState = State;
        blendFrom = blending || !cameras.Contains(previous) ? null : previous;
        blend = b;
        blendElapsed = 0f;
        blending = true;
    }
}
