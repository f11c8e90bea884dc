/*
 * Checks the hole game's stage list: how many landings a stage needs, which objects count towards
 * it, what a reset restores, what is paid out and when the plastic reveal plays. StageWorld builds
 * a list on a headless host, and the tests drive it through EnvironmentReset, then either call
 * EnvLevelUpCheck directly or drop a real object with Land. Progress is read back from the key
 * store and from the static Globals. A reset has to come before landings, because it activates and
 * arms the objects.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>A bare stage list on a headless host: stages of plain swallowable objects.</summary>
internal sealed class StageWorld : IDisposable
{
    public StageWorld(int[] stageSizes, int storedStage = 0)
    {
        // Stored before the list exists, so the list starts from this index. Keys is already
        // usable here, since property initialisers run ahead of the constructor body.
        Keys.SetInt("envlevel", storedStage);
        Host = new HeadlessHost(new EngineServices { KeyStore = Keys });
        var holder = new GameObject("Stages");
        List = holder.AddComponent<EnvironmentList>();
        // Stage index 1 is the plastic stage, so advancing from 0 to 1 raises the reveal flag and
        // advancing from 1 to 2 does not.
        List.plasticOpenLevel = 1;
        List.plasticCam = new GameObject("PlasticCam").AddComponent<VirtualCamera>();
        for (int s = 0; s < stageSizes.Length; s++)
        {
            var objects = new List<Environments>();
            for (int i = 0; i < stageSizes[s]; i++)
            {
                var go = new GameObject($"S{s}O{i}", holder.Transform);
                // Objects of a stage stand 2 apart, which keeps the small catcher in Land to one
                // of them.
                go.Transform.Position = new Vector3(i * 2f, 0f, s * 2f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>().IsKinematic = true;
                Environments env = go.AddComponent<Environments>();
                env.rubbishID = (int)CollectType.Iron;
                // Starts inactive, so an object found active after EnvironmentReset was switched
                // on by that reset.
                go.SetActive(false);
                objects.Add(env);
            }

            List.envDatas.Add(new EnvDatas(objects));
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryKeyStore Keys { get; } = new();

    public EnvironmentList List { get; }

    public IEnumerable<Environments> Stage(int s) => List.envDatas[s].environments;

    /// <summary>Lands an object on the catcher as a fall through the hole would, and waits out its second.</summary>
    public void Land(Environments env)
    {
        var ground = new GameObject("Ground") { Tag = Environments.GroundTag };
        BoxCollider catcher = ground.AddComponent<BoxCollider>();
        catcher.IsTrigger = true;
        catcher.Size = new Vector3(0.5f);
        ground.Transform.Position = env.Transform.Position;
        // Two frames let the physics report the contact. The catcher then goes before the wait, so
        // it cannot catch anything during that second.
        Host.Step(2);
        Component.Destroy(ground);
        Host.RunSeconds(1.05f);
    }

    public void Dispose() => Host.Dispose();
}

public class StageTests
{
    [Fact]
    public void Stages_of_5_and_7_at_index_1_need_12_and_the_12th_landing_advances_once()
    {
        using var w = new StageWorld(new[] { 5, 7, 3 }, storedStage: 1);
        w.List.EnvironmentReset();
        // The need is cumulative up to the current stage: 5 + 7 = 12. The 3 objects of stage 2 are
        // neither counted nor activated.
        Assert.Equal(12, w.List.maxGarbageCount);
        Assert.All(w.Stage(0).Concat(w.Stage(1)), e => Assert.True(e.GameObject.ActiveSelf));
        Assert.All(w.Stage(2), e => Assert.False(e.GameObject.ActiveSelf));
        // Eleven of the twelve landings, called directly without physics; the stored stage must
        // still be 1 after them.
        for (int i = 0; i < 11; i++)
        {
            w.List.EnvLevelUpCheck();
        }

        Assert.Equal(1, w.Keys.GetInt("envlevel"));
        w.List.EnvLevelUpCheck();
        Assert.Equal((2, 2), (w.Keys.GetInt("envlevel"), Globals.envLevel));
        Assert.False(w.List.plasticOpenActive);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    [InlineData(-4, 0)]
    public void The_last_stage_stays_and_a_stored_index_past_the_list_is_clamped(int stored, int stage)
    {
        using var w = new StageWorld(new[] { 2, 2, 2 }, stored);
        Assert.Equal(stage, Globals.envLevel);
        w.List.EnvironmentReset();
        // With 2 objects per stage, stored 9 clamps to stage 2 and needs 6 landings, while stored
        // -4 clamps to stage 0 and needs 2.
        Assert.Equal(2 * (stage + 1), w.List.maxGarbageCount);
        for (int i = 0; i < 2 * (stage + 1); i++)
        {
            w.List.EnvLevelUpCheck();
        }

        // From stage 0 the full count leads to 1; from stage 2 it would lead to 3, but the last
        // index, 2, holds.
        Assert.Equal(Math.Min(stage + 1, 2), Globals.envLevel);
    }

    [Fact]
    public void Only_re_armed_stage_objects_count_and_each_counts_once()
    {
        using var w = new StageWorld(new[] { 3, 2 });
        Environments first = w.Stage(0).First();
        // Activated by hand without a reset, so the object is visible but not armed and its
        // landing must not count.
        first.GameObject.SetActive(true);
        w.Land(first);
        Assert.Equal(0, w.List.totalCollectedCount);

        w.List.EnvironmentReset();
        w.Host.RunSeconds(0.2f);
        w.Land(first);
        // The second landing of the same object must leave the count at 1. That is 1 of the 3
        // needed, so the stored stage stays 0.
        w.Land(first);
        Assert.Equal(1, w.List.totalCollectedCount);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, w.Keys.GetInt("envlevel"));
    }

    [Fact]
    public void A_reset_puts_a_swallowed_object_back_standing_and_catchable()
    {
        using var w = new StageWorld(new[] { 1 });
        w.List.EnvironmentReset();
        w.Host.RunSeconds(0.2f);
        Environments env = w.Stage(0).Single();
        Vector3 home = env.Transform.Position;
        // Mimics a fall: physics takes over the body and it sinks 5 below home, so the reset has
        // both a position and a kinematic state to restore.
        env.rb!.IsKinematic = false;
        env.Transform.Position += new Vector3(0f, -5f, 0f);
        w.Land(env);
        Assert.False(env.GameObject.ActiveSelf);

        w.List.EnvironmentReset();
        w.Host.RunSeconds(0.15f);
        Assert.Equal(home, env.Transform.Position);
        Assert.True(env.rb.IsKinematic && env.hitActive && env.collectActive && env.armed);
        Assert.True(env.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Reaching_the_plastic_stage_plays_its_reveal_at_the_next_arrival_only()
    {
        using var w = new StageWorld(new[] { 2, 2 });
        w.List.EnvironmentReset();
        w.List.EnvLevelUpCheck();
        w.List.EnvLevelUpCheck();
        Assert.True(w.List.plasticOpenActive);
        // Reaching the stage only raises the flag. The camera keeps priority 0 until the next
        // reset, which uses up the flag and starts the reveal.
        Assert.Equal(0, w.List.plasticCam!.Priority);

        w.List.EnvironmentReset();
        Assert.False(w.List.plasticOpenActive);
        Assert.Equal(EnvironmentList.RevealPriority, w.List.plasticCam.Priority);
        w.Host.RunSeconds(4.1f);
        Assert.Equal(0, w.List.plasticCam.Priority);
    }

    [Fact]
    public void Each_landing_adds_its_payout_with_fractions()
    {
        using var w = new StageWorld(new[] { 2 });
        w.List.EnvironmentReset();
        w.Host.RunSeconds(0.2f);
        foreach (Environments env in w.Stage(0))
        {
            env.earnMoney = 1.25f;
            w.Land(env);
        }

        // Two landings at 1.25 make 2.5; a payout cut to whole numbers would give 2.
        Assert.Equal(2.5f, Globals.inLevelMoneyCount, 3);
    }
}
