/*
 * Drives one animator-controlled part through a headless host and checks that it leaves its rest
 * pose while its parameter is active and returns to it afterwards. Machine builds the rig, the
 * tests set or clear "crush" on the Animator and step frames, and Displacement turns the part's
 * pose into a single number, so one test body can cover several motions.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class PropAnimatorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The rest position (0, 1, 0) set here
    /// is repeated in Displacement, so the two must change together.
    /// </summary>
    private static (HeadlessHost Host, Animator Anim, PropAnimator Prop, Transform Part) Machine(PropMotion motion)
    {
        var host = new HeadlessHost();
        var machine = new GameObject("crusher");
        Animator anim = machine.AddComponent<Animator>();
        var part = new GameObject("press", machine.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        PropAnimator prop = machine.AddComponent<PropAnimator>();
        prop.Parameter = "crush";
        prop.Target = part.Transform;
        prop.Motion = motion;
        prop.Axis = -Vector3.UnitY;
        // Swing and Shake are measured as angles and get 30; a press or slide of 0.5 is a distance
        // and a pulse of 0.5 a change of scale.
        prop.Amplitude = motion is PropMotion.Swing or PropMotion.Shake ? 30f : 0.5f;
        prop.Speed = 1.3f;
        return (host, anim, prop, part.Transform);
    }

    private static float Displacement(PropMotion motion, Transform part) => motion switch
    {
        PropMotion.Press or PropMotion.Slide => Vector3.Distance(part.LocalPosition, new Vector3(0, 1, 0)),
        PropMotion.Pulse => MathF.Abs(part.LocalScale.X - 1f),
        _ => Mathx.Angle(part.LocalRotation, Quaternion.Identity),
    };

    [Theory]
    [InlineData(PropMotion.Spin)]
    [InlineData(PropMotion.Press)]
    [InlineData(PropMotion.Pulse)]
    [InlineData(PropMotion.Slide)]
    [InlineData(PropMotion.Swing)]
    [InlineData(PropMotion.Shake)]
    public void PartMovesOnlyWhileTheBoolIsSet(PropMotion motion)
    {
        var (host, anim, _, part) = Machine(motion);
        using (host)
        {
            host.RunSeconds(0.5f);
            Assert.Equal(0f, Displacement(motion, part), 3);

            anim.SetBool("crush", true);
            float most = 0f;
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                // Keeps the peak, because a part that moves back and forth may be near rest in
                // whichever frame is sampled last.
                most = MathF.Max(most, Displacement(motion, part));
            }

            Assert.True(most > 0.1f, $"{motion} moved {most}");

            anim.SetBool("crush", false);
            host.RunSeconds(1.5f);
            // Spin is exempt: the angle it has reached when the bool clears need not be its
            // starting one.
            if (motion != PropMotion.Spin)
            {
                Assert.Equal(0f, Displacement(motion, part), 2);
            }
        }
    }

    [Theory]
    [InlineData(PropMotion.Press)]
    [InlineData(PropMotion.Swing)]
    public void TriggerPlaysOnceAndIsConsumed(PropMotion motion)
    {
        var (host, anim, prop, part) = Machine(motion);
        using (host)
        {
            host.Step();
            anim.SetTrigger("crush");
            float most = 0f;
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                most = MathF.Max(most, Displacement(motion, part));
            }

            Assert.False(anim.IsTriggerSet("crush"));
            Assert.True(most > 0.05f);
            host.RunSeconds(1f);
            Assert.False(prop.IsOn);
            Assert.Equal(0f, Displacement(motion, part), 2);
        }
    }
}
