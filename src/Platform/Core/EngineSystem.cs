namespace Stallkeeper.Platform;

/// <summary>
/// An engine-wide service that runs at fixed points of the frame (physics, navigation,
/// tweens, cameras, UI). Made on first use through <see cref="Engine.GetSystem{T}"/> and
/// run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>After input sampling, before <c>Start</c> (UI routes the pointer here).</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>The physics step, after every <c>FixedUpdate</c> of the step.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the physics step: trigger events.</summary>
    public virtual void AfterFixedStep()
    {
    }

    /// <summary>After every <c>Update</c>.</summary>
    public virtual void Update(float dt)
    {
    }

    /// <summary>After every <c>LateUpdate</c>.</summary>
    public virtual void LateUpdate(float dt)
    {
    }

    /// <summary>Before the active scene's objects are destroyed.</summary>
    public virtual void SceneUnloading(Scene scene)
    {
    }
}
