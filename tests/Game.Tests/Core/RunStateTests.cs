/*
 * Checks that the game's static state belongs to one engine and not to the process. Two worlds are
 * built side by side and MakeCurrent chooses whose values the statics read, so the checks switch
 * back and forth between them. The other tests stay in one run: a scene change must drop the links
 * to scene objects but keep the balance, and a destroyed singleton must read as null until another
 * is created.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Two game runs side by side: what one earns, links and hears stays in it, and a new run
/// starts from the values a fresh app starts with.
/// </summary>
public class RunStateTests
{
    [Fact]
    public void A_second_run_starts_clean_while_the_first_keeps_its_state()
    {
        using var first = new GameWorld(keys => keys.SetInt(GameManager.MoneyKey, 40));
        first.Boot();
        int heard = 0;
        OrvEvents.aiWorkerStart += () => heard++;
        Globals.AddExtraCustomers(MarketType.Toys, 3);
        GameManager firstShell = GameManager.Instance!;
        Assert.Equal(40, Globals.moneyAmount);

        using var second = new GameWorld();
        second.Host.Engine.MakeCurrent();
        // The first run added 3 extra Toys customers, and this one still reads the starting 2; the
        // first reads 2 + 3 = 5 further down.
        Assert.Equal((0, 2, true), (Globals.moneyAmount, Globals.ExtraCustomerCount(MarketType.Toys), Globals.loadingPanelActive));
        Assert.Null(GameManager.Instance);
        Assert.Null(PlayerController.OnUpdate);
        // The handler was subscribed while the first run was current, so raising the event here
        // must leave the counter at 0.
        OrvEvents.AIworkerStart();
        Assert.Equal(0, heard);

        second.Boot();
        Assert.NotSame(firstShell, GameManager.Instance);

        first.Host.Engine.MakeCurrent();
        Assert.Same(firstShell, GameManager.Instance);
        Assert.Equal((40, 5), (Globals.moneyAmount, Globals.ExtraCustomerCount(MarketType.Toys)));
        OrvEvents.AIworkerStart();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_second_scene_of_the_run_finds_none_of_the_first_scenes_parts_but_keeps_the_balance()
    {
        using var world = new GameWorld(keys => keys.SetInt(GameManager.MoneyKey, 25));
        world.Boot();
        // The links must be set before the scene change, or the null checks after it would prove
        // nothing.
        world.Host.RunSeconds(6f);
        Assert.NotNull(PlayerController.OnUpdate);
        Assert.NotNull(SceneLinks.Hole);

        world.Host.LoadScene(PrototypeScene.Name);
        world.Host.Step();
        Assert.Null(GameManager.Instance);
        Assert.Null(PlayerController.Instance);
        Assert.Null(PlayerController.OnUpdate);
        Assert.Null(SceneLinks.Hole);
        Assert.Null(SceneLinks.Find<IShopperSpawner>());
        Assert.Equal(25, Globals.moneyAmount);
    }

    [Fact]
    public void A_destroyed_manager_reads_as_none_and_a_later_one_takes_its_place()
    {
        using var host = new HeadlessHost();
        Fade old = new GameObject("Old").AddComponent<Fade>();
        Assert.Same(old, Fade.Instance);
        Component.Destroy(old.GameObject);
        host.Step();
        Assert.Null(Fade.Instance);

        Fade next = new GameObject("Next").AddComponent<Fade>();
        Assert.Same(next, Fade.Instance);
    }
}
