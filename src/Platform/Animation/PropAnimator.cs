using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>The procedural motion a <see cref="PropAnimator"/> plays on its part.</summary>
public enum PropMotion
{
    /// <summary>Turns about the axis, <see cref="PropAnimator.Speed"/> turns per second; winds down when off.</summary>
    Spin,

    /// <summary>Moves out along the axis by the amplitude (metres) and back, once per cycle: a press or a bob.</summary>
    Press,

    /// <summary>Swells by the amplitude (a fraction of its size) and back, once per cycle.</summary>
    Pulse,

    /// <summary>Slides out along the axis by the amplitude (metres) and stays there while on: a drawer, a sliding door.</summary>
    Slide,

    /// <summary>Turns about the axis by the amplitude (degrees) and stays there while on: a hinged door, a lid.</summary>
    Swing,

    /// <summary>Rocks about the axis by the amplitude (degrees) either way, once per cycle.</summary>
    Shake,
}

/// <summary>
/// Animates one part of a machine or prop from one animator parameter: while a bool (or a
/// non-zero number) is on the motion plays and eases out when it goes off; a trigger plays
/// the motion once for <see cref="TriggerSeconds"/> (and is consumed). Several can sit on
/// one object, one per part and parameter. The part's pose when the driver first runs is
/// its rest pose.
/// </summary>
public sealed class PropAnimator : Component
{
    private string parameter = "";
    private int parameterId = Animator.StringToHash("");
    private Transform? target;
    private bool restTaken;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restScale = Vector3.One;
    private float weight;
    private float phase;
    private float spinAngle;
    private float oneShotLeft;

    /// <summary>The parameter that drives the motion ("crush", "kizak", "open" ...).</summary>
    public string Parameter
    {
        get => parameter;
        set
        {
            parameter = value ?? "";
            parameterId = Animator.StringToHash(parameter);
        }
    }

    /// <summary>The animator read; by default the nearest one on this object or its parents.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The part that moves; by default this object.</summary>
    public Transform Target
    {
        get => target ?? Transform;
        set
        {
            target = value;
            restTaken = false;
        }
    }

    public PropMotion Motion { get; set; } = PropMotion.Spin;

    /// <summary>Local axis of the motion (normalised when used).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Metres (press, slide), degrees (swing, shake) or a size fraction (pulse).</summary>
    public float Amplitude { get; set; } = 0.2f;

    /// <summary>Cycles (spin: turns) per second at animator speed 1.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds to ease the motion in and out.</summary>
    public float BlendSeconds { get; set; } = 0.2f;

    /// <summary>How long a trigger plays the motion.</summary>
    public float TriggerSeconds { get; set; } = 0.6f;

    /// <summary>0..1: how strongly the motion plays now.</summary>
    public float Weight => weight;

    /// <summary>Whether the parameter (or a trigger's one-shot) has the motion on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Takes the part's current local pose as its rest pose.</summary>
    public void CaptureRestPose()
    {
        Transform t = Target;
        restPosition = t.LocalPosition;
        restRotation = t.LocalRotation;
        restScale = t.LocalScale;
        restTaken = true;
    }

    protected internal override void Awake() => Animator ??= GetComponentInParent<Animator>();

    protected internal override void LateUpdate()
    {
        Animator? anim = Animator;
        if (anim is null || !anim.IsAlive || !anim.IsPlaying || !Target.GameObject.IsAlive)
        {
            return;
        }

        if (!restTaken)
        {
            CaptureRestPose();
        }

        float dt = Time.DeltaTime * anim.Speed;
        if (anim.TryGetParameter(parameterId, out AnimatorParameterType type, out float value) && type == AnimatorParameterType.Trigger)
        {
            if (anim.ConsumeTrigger(parameterId))
            {
                oneShotLeft = TriggerSeconds;
                phase = 0f;
            }

            value = 0f;
        }

        bool hold = Motion is PropMotion.Slide or PropMotion.Swing;
        bool on = value != 0f;
        if (oneShotLeft > 0f)
        {
            oneShotLeft -= dt;

            // A held motion goes out for the first half of the one-shot and back in the second.
            on = !hold || oneShotLeft > TriggerSeconds * 0.5f || on;
        }

        IsOn = on;
        float rate = BlendSeconds > 0f ? dt / BlendSeconds : 1f;
        weight = Mathx.MoveTowards(weight, on ? 1f : 0f, rate);
        if (weight > 0f)
        {
            phase += dt * Speed;
            phase -= MathF.Floor(phase);
        }

        Apply(dt);
    }

    private void Apply(float dt)
    {
        Transform t = Target;
        Vector3 axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        float cycle = 0.5f - (0.5f * MathF.Cos(phase * MathF.Tau));
        float smooth = weight * weight * (3f - (2f * weight));
        switch (Motion)
        {
            case PropMotion.Spin:
                spinAngle = Mathx.Repeat(spinAngle + (360f * Speed * weight * dt), 360f);
                t.LocalRotation = restRotation * Mathx.AngleAxis(spinAngle, axis);
                break;
            case PropMotion.Press:
                t.LocalPosition = restPosition + (Vector3.Transform(axis, restRotation) * (Amplitude * cycle * weight));
                break;
            case PropMotion.Pulse:
                t.LocalScale = restScale * (1f + (Amplitude * cycle * weight));
                break;
            case PropMotion.Slide:
                t.LocalPosition = restPosition + (Vector3.Transform(axis, restRotation) * (Amplitude * smooth));
                break;
            case PropMotion.Swing:
                t.LocalRotation = restRotation * Mathx.AngleAxis(Amplitude * smooth, axis);
                break;
            case PropMotion.Shake:
                t.LocalRotation = restRotation * Mathx.AngleAxis(Amplitude * MathF.Sin(phase * MathF.Tau) * weight, axis);
                break;
        }
    }
}
