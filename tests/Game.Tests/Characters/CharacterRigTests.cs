/*
 * Drives a CharacterRig through its Animator's parameters and checks the pose that comes out. A
 * test opens a HeadlessHost, builds the rig on a new GameObject, sets triggers, bools or floats,
 * and lets the host run frames; only then does it read limb rotations, pelvis height or the
 * triggers still set. PoseAfter wraps that sequence for the tests that compare whole poses, with a
 * new host and rig for every call, so nothing carries over from one pose to the next.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The game's characters pose themselves from their animator's parameters and show their carts.</summary>
public class CharacterRigTests
{
    public static TheoryData<string, bool> Triggers => new()
    {
        // A trigger the rig plays is consumed; one nothing reads stays set.
        { "jump", false },
        { "sit", false },
        { "eat", false },
        { "s3", false },
        { "nothingReadsThis", true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void TriggerStaysSetUntilAStateConsumesIt(string trigger, bool stillSet)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        CharacterRig rig = CharacterRig.Build(go);
        rig.Animator!.SetTrigger(trigger);
        // Checked before any frame has run, so that a cleared trigger further down can only come
        // from the frames in between.
        Assert.True(rig.Animator.IsTriggerSet(trigger));

        host.Step(3);

        Assert.Equal(stillSet, rig.Animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void TriggerSetWhileAnimatorIsOffWaitsForIt()
    {
        using var host = new HeadlessHost();
        CharacterRig rig = CharacterRig.Build(new GameObject("c"));
        rig.Animator!.Enabled = false;
        rig.Animator.SetTrigger("jump");
        // Five frames pass with the animator off and must not use up the trigger; after it is
        // switched on again, a single frame has to be enough.
        host.Step(5);
        Assert.True(rig.Animator.IsTriggerSet("jump"));

        rig.Animator.Enabled = true;
        host.Step(1);
        Assert.False(rig.Animator.IsTriggerSet("jump"));
    }

    public enum PoseKind
    {
        Idle,
        Walk,
        Sit,
        Carry,
        Unknown,
    }

    /// <summary>
    /// Quaternions and floats are values, so the result stays good after the host has been disposed
    /// on return.
    /// </summary>
    private static (Quaternion LeftLeg, Quaternion LeftArm, float Pelvis) PoseAfter(PoseKind kind)
    {
        using var host = new HeadlessHost();
        CharacterRig rig = CharacterRig.Build(new GameObject("c"));
        Animator a = rig.Animator!;
        // Idle has no case and leaves the parameters untouched, which makes it the baseline.
        // Unknown sets one parameter of each type under names the rig is expected to ignore.
        switch (kind)
        {
            case PoseKind.Walk:
                a.SetBool("walk", true);
                a.SetFloat("y", 1f);
                break;
            case PoseKind.Sit:
                a.SetTrigger("sit");
                break;
            case PoseKind.Carry:
                a.SetBool("carry", true);
                break;
            case PoseKind.Unknown:
                a.SetBool("fly", true);
                a.SetFloat("wobble", 3f);
                a.SetInteger("mood", 7);
                a.SetTrigger("explode");
                break;
        }

        // 0.7 s: not a whole stride, so a walking leg is off centre.
        host.RunSeconds(0.7f);
        return (rig.LeftLeg.LocalRotation, rig.LeftArm.LocalRotation, rig.Pelvis.LocalPosition.Y);
    }

    /// <summary>
    /// The six rows are all the pairs that four poses can form (4 * 3 / 2); a new pose needs a row
    /// against each existing one.
    /// </summary>
    [Theory]
    [InlineData(PoseKind.Idle, PoseKind.Walk)]
    [InlineData(PoseKind.Idle, PoseKind.Sit)]
    [InlineData(PoseKind.Idle, PoseKind.Carry)]
    [InlineData(PoseKind.Walk, PoseKind.Sit)]
    [InlineData(PoseKind.Walk, PoseKind.Carry)]
    [InlineData(PoseKind.Sit, PoseKind.Carry)]
    public void RigPosesDifferByParameters(PoseKind a, PoseKind b)
    {
        var pa = PoseAfter(a);
        var pb = PoseAfter(b);
        float legs = Mathx.Angle(pa.LeftLeg, pb.LeftLeg);
        float arms = Mathx.Angle(pa.LeftArm, pb.LeftArm);
        float height = MathF.Abs(pa.Pelvis - pb.Pelvis);
        // One clear difference is enough, because poses may share the rest: Idle and Carry both
        // keep the legs straight and are told apart by the arms.
        Assert.True(legs > 10f || arms > 10f || height > 0.1f, $"{a} and {b} look alike: legs {legs}, arms {arms}, pelvis {height}");
    }

    [Fact]
    public void UnknownParametersLeaveTheIdlePose()
    {
        var idle = PoseAfter(PoseKind.Idle);
        var unknown = PoseAfter(PoseKind.Unknown);
        Assert.True(Mathx.Angle(idle.LeftLeg, unknown.LeftLeg) < 0.01f);
        Assert.True(Mathx.Angle(idle.LeftArm, unknown.LeftArm) < 0.01f);
        Assert.Equal(idle.Pelvis, unknown.Pelvis, 4);
    }

    [Fact]
    public void RigPartsAreDrawn()
    {
        using var host = new HeadlessHost();
        CharacterRig.Build(new GameObject("c"), cart: RigCart.ShoppingCart);
        // A lower limit of ten, so a rig that gains further parts still passes.
        Assert.True(host.Engine.GetSystem<RenderWorld>().Renderers.Count >= 6 + 4);
    }

    [Theory]
    [InlineData(PoseKind.Sit, -80f, 20f)]
    [InlineData(PoseKind.Carry, 0f, 0f)]
    [InlineData(PoseKind.Idle, 0f, 0f)]
    public void LegsFoldOnlyWhenSitting(PoseKind kind, float pitch, float tolerance)
    {
        var p = PoseAfter(kind);
        float legPitch = Mathx.DeltaAngle(0f, Mathx.ToEuler(p.LeftLeg).X);
        // DeltaAngle from 0 turns the pitch into a signed angle, so 280 degrees counts as -80.
        // With the extra degree on either side, Sit allows -101 to -59, while Carry and Idle allow
        // -1 to 1.
        Assert.InRange(legPitch, pitch - tolerance - 1f, pitch + tolerance + 1f);
    }

    [Fact]
    public void CarryHoldsTheArmsForward()
    {
        var p = PoseAfter(PoseKind.Carry);
        // Straight down is where an unrotated arm points. The turned vector keeps length 1, so Z
        // above 0.9 means the arm is within about 26 degrees of straight ahead.
        Vector3 hand = Vector3.Transform(-Vector3.UnitY, p.LeftArm);
        Assert.True(hand.Z > 0.9f, $"arm points {hand}");
    }

    [Fact]
    public void JumpTriggerLiftsTheBodyOnceAndLandsAgain()
    {
        using var host = new HeadlessHost();
        CharacterRig rig = CharacterRig.Build(new GameObject("c"));
        // Lets the rig take up its standing pose first, so that rest is a posed height and not the
        // one it was built with.
        host.Step(2);
        float rest = rig.Pelvis.LocalPosition.Y;
        rig.Animator!.SetTrigger("jump");
        float peak = rest;
        // The highest point is gathered frame by frame, since the body is down again by the end.
        // The 40 frames must cover the whole jump, or the landing check fails.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            peak = MathF.Max(peak, rig.Pelvis.LocalPosition.Y);
        }

        Assert.True(peak > rest + 0.3f);
        Assert.InRange(rig.Pelvis.LocalPosition.Y, rest - 0.02f, rest + 0.02f);
    }

    [Fact]
    public void SpeedZeroFreezesTheStride()
    {
        using var host = new HeadlessHost();
        CharacterRig rig = CharacterRig.Build(new GameObject("c"));
        rig.Animator!.SetBool("walk", true);
        // The walk runs first so that the leg is caught in mid-stride: at speed 0 it has to hold
        // that angle, not sink back to idle.
        host.RunSeconds(0.6f);
        rig.Animator.Speed = 0f;
        Quaternion before = rig.LeftLeg.LocalRotation;
        host.RunSeconds(0.5f);
        Assert.True(Mathx.Angle(before, rig.LeftLeg.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(RigCart.None, false)]
    [InlineData(RigCart.HandCart, true)]
    [InlineData(RigCart.Forklift, true)]
    [InlineData(RigCart.ShoppingCart, true)]
    public void CartIsShownWithALoadPoint(RigCart cart, bool hasLoadPoint)
    {
        using var host = new HeadlessHost();
        // Every case starts from a hand cart, so the assignment below tests a change of cart on a
        // finished rig, and for HandCart setting the same one again.
        CharacterRig rig = CharacterRig.Build(new GameObject("c"), cart: RigCart.HandCart);
        rig.Cart = cart;
        Assert.Equal(hasLoadPoint, rig.CartLoadPoint is not null);
        // The hand cart must still be found under the mount by its enum name after a change, None
        // included: it is switched off, not removed.
        Transform hand = rig.CartMount.Find(nameof(RigCart.HandCart))!;
        Assert.Equal(cart == RigCart.HandCart, hand.GameObject.ActiveSelf);
    }
}
