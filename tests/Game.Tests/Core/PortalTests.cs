/*
 * Covers the whole way through a level portal: standing on it fills a ring, leaving drains it, and
 * a full ring stores the target level and reloads the scene about two seconds later. `Build` puts
 * one portal into a PlayerWorld, and the tests move the player's root on and off it directly. A
 * reload is recognised by a new GameManager instance, and a refused or abandoned portal by the old
 * instance and a missing level key. The last test goes through a portal in the real scenes and
 * checks that the old level can be collected.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The player steps onto a level portal: the ring fills, and a full ring takes it to the portal's level by a reload that keeps the save.</summary>
public class PortalTests
{
    private static readonly Vector3 PortalAt = new(12f, 0f, 0f);

    /// <summary>
    /// The portal is handed back as a function because the scene callback assigns it: each call
    /// reads the variable afresh and gives the portal that was built last.
    /// </summary>
    private static (PlayerWorld World, Func<NewWorldActive> Portal) Build(int target = 1)
    {
        NewWorldActive portal = null!;
        var world = new PlayerWorld(_ => portal = Portals.Create(new GameObject("Floor").Transform, PortalAt, target, "LEVEL 2"));
        world.Host.Step();
        return (world, () => portal);
    }

    private static float Ring(NewWorldActive portal) => portal._slider!.FillAmount;

    [Fact]
    public void Leaving_after_half_a_second_drains_the_ring_in_a_quarter_second_and_nothing_else_happens()
    {
        (PlayerWorld world, Func<NewWorldActive> portal) = Build();
        using (world)
        {
            GameManager game = world.Shell.Game;
            world.Root.Position = PortalAt;
            world.Host.RunSeconds(0.5f);
            // Half a second fills roughly 0.71 of the ring, which fits a full fill in about 0.7 s.
            Assert.InRange(Ring(portal()), 0.66f, 0.76f);

            world.Root.Position = Vector3.Zero;
            // These frames let the exit be noticed before the quarter-second drain is timed.
            world.Host.Step(2);
            world.Host.RunSeconds(0.25f);
            Assert.Equal(0f, Ring(portal()));
            // Waits longer than the two seconds a fired portal takes to reload, so a reload that
            // was merely pending would show up in the checks below.
            world.Host.RunSeconds(3f);
            Assert.False(portal().opened);
            Assert.Same(game, world.Shell.Game);
            Assert.False(world.Shell.Keys.HasKey(LevelManager.LevelKey));
        }
    }

    [Fact]
    public void A_full_ring_stores_the_target_level_and_reloads_about_two_seconds_later_keeping_the_save()
    {
        (PlayerWorld world, Func<NewWorldActive> portal) = Build(target: 1);
        using (world)
        {
            // Gives the save a level index, a balance and a bought pad before the portal fires;
            // all three must read the same after the reload.
            world.Shell.Keys.SetInt(LevelManager.LevelIndexKey, 3);
            world.Shell.Keys.SetInt(GameManager.MoneyKey, 420);
            world.Shell.Keys.SetInt("Level1ToysPad", 1);
            GameManager game = world.Shell.Game;
            world.Root.Position = PortalAt;
            Assert.True(world.Host.RunUntil(() => portal().opened, 1f));
            float fired = Time.TimeSinceStart;

            // Polls for a different GameManager, the sign that the scene was loaded again, and the
            // time since the ring filled is then measured.
            Assert.True(world.Host.RunUntil(() => !ReferenceEquals(game, world.Shell.Game), 3f));
            Assert.InRange(Time.TimeSinceStart - fired, 1.9f, 2.2f);
            // The two keys are distinct: `LevelKey` takes the portal's target, 1, while
            // `LevelIndexKey` keeps its seeded 3.
            Assert.Equal(1, world.Shell.Keys.GetInt(LevelManager.LevelKey));
            Assert.Equal(1, Globals.currentLevelIndex);
            Assert.Equal(3, world.Shell.Keys.GetInt(LevelManager.LevelIndexKey));
            Assert.Equal(420, world.Shell.Keys.GetInt(GameManager.MoneyKey));
            Assert.Equal(1, world.Shell.Keys.GetInt("Level1ToysPad"));
        }
    }

    [Fact]
    public void Stepping_back_on_during_the_drain_fills_the_ring_anew()
    {
        (PlayerWorld world, Func<NewWorldActive> portal) = Build();
        using (world)
        {
            world.Root.Position = PortalAt;
            world.Host.RunSeconds(0.4f);
            world.Root.Position = Vector3.Zero;
            // Only 0.1 s of the 0.25 s drain has passed when the player returns, so the ring is
            // still partly full and its drain has to give way to a new fill.
            world.Host.RunSeconds(0.1f);
            world.Root.Position = PortalAt;
            Assert.True(world.Host.RunUntil(() => portal().opened, 1f));
        }
    }

    [Fact]
    public void Out_and_back_in_within_one_frame_starts_the_fill_again_instead_of_firing_early()
    {
        (PlayerWorld world, Func<NewWorldActive> portal) = Build();
        using (world)
        {
            world.Root.Position = PortalAt;
            world.Host.RunSeconds(0.5f);
            ZoneJitter.OutAndBackInOneFrame(world.Host, world.Root);
            // Had the fill carried on, 0.5 s and 0.4 s would make 0.9 s, more than the 0.7 s or so
            // it needs. A closed portal here shows that the jitter restarted it, and it then opens
            // within the next half second.
            world.Host.RunSeconds(0.4f);
            Assert.False(portal().opened);
            Assert.True(world.Host.RunUntil(() => portal().opened, 0.5f));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_target_outside_the_level_list_is_refused_before_anything_is_written(int target)
    {
        (PlayerWorld world, Func<NewWorldActive> portal) = Build(target);
        using (world)
        {
            GameManager game = world.Shell.Game;
            world.Root.Position = PortalAt;
            // Long enough for a fill of about 0.7 s and the two-second reload delay together, so
            // an accepted target would have been acted on by now.
            world.Host.RunSeconds(3f);
            Assert.False(portal().opened);
            Assert.False(world.Shell.Keys.HasKey(LevelManager.LevelKey));
            Assert.Same(game, world.Shell.Game);
            Assert.Contains(world.Shell.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("level list", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Level 1 with its sections open, through its portal to level 2: nothing of the level left
    /// behind stays in memory. Its desks and its upgrade panels stayed in the run's registry until
    /// level 2 opened the same desks or the balance changed, and with them the whole old scene.
    /// </summary>
    [Fact]
    public void The_level_left_through_the_portal_is_gone_from_memory()
    {
        using var world = new GameWorld(keys => PadKeys.BuySections(keys, "Level1"));
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 12f));
        (WeakReference player, WeakReference desk) = OldScene();
        EnterPortal();
        Assert.True(world.Host.RunUntil(() => LevelManager.Instance?.loadedLevel?.Name == "Level2" && PlayerController.Instance is { ControlOn: true }, 15f));
        world.Host.RunSeconds(1f);
        // The first collection finds unreachable objects and queues their finalizers, the wait
        // lets those run, and the second collection frees what they were still keeping alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(player.IsAlive, "level 1's player is still held");
        Assert.False(desk.IsAlive, "level 1's desk is still held");
    }

    // Out of line, so no local of the test keeps an object of the old scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Player, WeakReference Desk) OldScene() =>
        (new WeakReference(PlayerController.Instance), new WeakReference(Component.FindObjectOfType<CaseManager>()!));

    /// <summary>
    /// Kept out of line so that the portal and the transforms walked here do not linger as locals
    /// of the test and hold the old scene in memory.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void EnterPortal()
    {
        NewWorldActive portal = Component.FindObjectOfType<NewWorldActive>(includeInactive: true)!;
        // An object is active in the hierarchy only if all its ancestors are, so the loop switches
        // on each one up to the root. `NextLevel` is then called directly, without filling the
        // ring.
        for (Transform? t = portal.Transform; t is not null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }

        portal.NextLevel();
    }
}
