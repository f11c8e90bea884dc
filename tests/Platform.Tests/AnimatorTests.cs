/*
 * Checks how an Animator keeps its parameters: typed values read back by name, floats cleaned on
 * the way in, and triggers that stay set until they are reset or consumed.
 */
namespace Stallkeeper.Platform.Tests;

public class AnimatorTests
{
    [Fact]
    public void ParametersKeepTheirTypeAndDefaultWhenReadAsAnother()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.SetBool("walk", true);
        anim.SetFloat("x", 0.5f);
        anim.SetInteger("level", 3);

        Assert.True(anim.GetBool("walk"));
        Assert.Equal(0.5f, anim.GetFloat("x"));
        Assert.Equal(3, anim.GetInteger("level"));
        // "walk" was set as a bool, so reading it as a float gives the default 0, not a converted
        // 1; a name never set reads as false without throwing.
        Assert.Equal(0f, anim.GetFloat("walk"));
        Assert.False(anim.GetBool("never"));
    }

    [Fact]
    public void NonFiniteFloatIsStoredAsZero()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.SetFloat("x", float.NaN);
        Assert.Equal(0f, anim.GetFloat("x"));
    }

    [Fact]
    public void ResetTriggerClearsItAndConsumingTwiceGivesOnce()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.SetTrigger("close");
        anim.ResetTrigger("close");
        Assert.False(anim.IsTriggerSet("close"));

        anim.SetTrigger("close");
        // Consuming both reads and clears the trigger, so the second call finds nothing.
        Assert.True(anim.ConsumeTrigger("close"));
        Assert.False(anim.ConsumeTrigger("close"));
    }
}
