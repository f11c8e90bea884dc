using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The market loop on the real level 1, played with a scripted finger from a fresh save: the
/// money lying about buys the first pad, garbage becomes plastic and then toys, shoppers buy
/// them and pay at the desk, the notes buy the next pad; a restart in the middle keeps the
/// stock, the desk's pile and the pads exactly.
/// </summary>
public class MarketLoopTests
{
    private static PlayerController Player => PlayerController.Instance!;

    [Fact]
    public void From_loose_garbage_to_a_spent_note_with_a_restart_in_the_middle()
    {
        (Snapshot before, Dictionary<string, int> saved) = PlayUntilQuit();

        using var second = new GameWorld(keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }

            // A later launch opens the hole level; this restart resumes on the market floor.
            keys.DeleteKey("firstopengame");
        });
        Finger.Open(second);
        HeadlessHost host = second.Host;
        ProcessMachine machine = Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Toys);
        StandFishTezgah stall = Component.FindObjectsOfType<StandFishTezgah>().Single(s => s.marketType == MarketType.Toys);
        ToysCaseManager desk = ToysCaseManager.Instance!;
        Assert.True(Pad("Level1ToysPad").buildPrefab!.ActiveSelf);
        BuyArea electronicsPad = Pad("Level1ElectronicsPad");
        Assert.True(electronicsPad.GameObject.ActiveSelf);
        // The machine goes on working after its restore: each waiting plastic becomes a toy.
        var after = new Snapshot(machine, stall, desk, second.Keys);
        Assert.Equal(before with { MachineProducts = 0, MachineRaws = 0 }, after with { MachineProducts = 0, MachineRaws = 0 });
        ProcessMachine toysMachine = machine;
        Assert.True(host.RunUntil(() => second.Keys.GetInt(toysMachine.RawCountKey) == 0 && toysMachine.productCollectionList.Count == before.MachineProducts + before.MachineRaws, 10f));
        Assert.Equal(before.MachineProducts + before.MachineRaws, second.Keys.GetInt(machine.ProductCountKey));
        Assert.Equal(before.StallStock, stall.droppedCollectionList.Count);
        Assert.True(before.PileCount >= 2 && before.PileTotal == StationGoods.ProductPrice(MarketType.Toys) * before.PileCount, before.ToString());
        Assert.True(before.MachineRaws + before.MachineProducts > 0, before.ToString());
        Assert.Equal(50, Globals.moneyAmount);

        // The notes go to the wallet, and the wallet buys the next pad.
        int pile = desk.moneyArea!.moneyList.Sum(n => n.banknotValue);
        Finger.WalkInto(host, desk.moneyArea.GetComponent<BoxCollider>()!, 1f);
        Assert.Equal(50 + pile, Globals.moneyAmount);
        Assert.Equal(0, second.Keys.GetInt(desk.TotalValueKey));
        Assert.True(Globals.moneyAmount >= electronicsPad.cost);

        BuyArea converterPad = Pad("L1converterPad");
        Assert.False(converterPad.GameObject.ActiveSelf);
        Finger.WalkTo(host, electronicsPad.Transform.Position);
        Assert.True(host.RunUntil(() => second.Keys.GetInt("Level1ElectronicsPad") == 1, 6f));
        Assert.Equal(50 + pile - electronicsPad.cost, Globals.moneyAmount);
        Assert.Equal(Globals.moneyAmount, second.Keys.GetInt(GameManager.MoneyKey));
        Assert.True(electronicsPad.buildPrefab!.ActiveSelf);
        Assert.True(host.RunUntil(() => Pad("Level1SportsPad").GameObject.ActiveSelf && converterPad.GameObject.ActiveSelf, 4f));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The first session, from a fresh save to the quit; returns what it leaves and what it saved.</summary>
    private static (Snapshot Before, Dictionary<string, int> Saved) PlayUntilQuit()
    {
        // Disposed however its asserts end, so a failure here leaves no world running for later tests.
        using var first = new GameWorld();
        Finger.Open(first);
        HeadlessHost host = first.Host;

        // The notes lying in the corner pay for the first pad.
        Finger.WalkTo(host, MarketCorner.MoneyPilePosition);
        Assert.True(host.RunUntil(() => Globals.moneyAmount == 60, 3f));
        BuyArea toysPad = Pad("Level1ToysPad");
        BuyArea electronicsPad = Pad("Level1ElectronicsPad");
        Assert.False(electronicsPad.GameObject.ActiveSelf);
        Finger.WalkTo(host, toysPad.Transform.Position);
        Assert.True(host.RunUntil(() => first.Keys.GetInt("Level1ToysPad") == 1, 4f));
        Assert.Equal(50, Globals.moneyAmount);

        // The camera tour shows the next pad, then hands control back.
        Assert.True(host.RunUntil(() => electronicsPad.GameObject.ActiveSelf && !Player.ControlOn, 2f));
        Assert.True(host.RunUntil(() => Player.ControlOn, 5f));

        ProcessMachine machine = Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Toys);
        StandFishTezgah stall = Component.FindObjectsOfType<StandFishTezgah>().Single(s => s.marketType == MarketType.Toys);
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        ToysCaseManager desk = ToysCaseManager.Instance!;
        StackCollect stack = Player._stackCollect!;

        // Loose garbage to the crusher, a stack at a time; the last plastic item is left for later.
        List<Collectable> plasticGarbage = Component.FindObjectsOfType<CollectableList>().SelectMany(l => l.collectables).Where(c => c.collectType == CollectType.Plastic).OrderBy(c => c.Transform.Position.X).ToList();
        Collectable heldBack = plasticGarbage[^1];
        foreach (Collectable garbage in plasticGarbage.SkipLast(1))
        {
            if (garbage.isCollected)
            {
                continue;
            }

            if (stack.collectionTrs.Count >= 6)
            {
                Finger.WalkInto(host, crusher.dropZone!, 2.5f);
            }

            Finger.WalkTo(host, garbage.Transform.Position);
            host.RunSeconds(0.6f);
        }

        Finger.WalkInto(host, crusher.dropZone!, 3f);
        Assert.True(host.RunUntil(() => crusher.plasticCollectionList.Count >= 4, 10f));

        // Plastic from its pile into the toys machine, round the north side of the crusher's housing.
        Finger.WalkTo(host, crusher.Transform.Position + new Vector3(0f, 0f, 2.5f));
        Finger.WalkInto(host, crusher._CollectProducts[MineCrusher.Plastic].zone!, 1.5f);
        int plastic = stack.collectionTrs.Count(c => c.collectType == CollectType.Plastic);
        Assert.True(plastic >= 4);
        Finger.WalkInto(host, machine.dropZone!, 2f);
        Assert.DoesNotContain(stack.collectionTrs, c => c.collectType == CollectType.Plastic);

        // The first toys to the stall, while the machine goes on making the rest.
        Assert.True(host.RunUntil(() => machine.productCollectionList.Count >= 3, 10f));
        Finger.WalkInto(host, machine._CollectProducts!.zone!, 1f);
        Finger.WalkInto(host, stall.dropZone!, 2f);
        Assert.True(stall.droppedCollectionList.Count + ShopperGoods() >= 3);

        // Shoppers take them, queue and pay while the player stands behind the desk, reached round its east end.
        RoundDesk(host, desk, -1.5f, 1.4f);
        Finger.WalkInto(host, desk, 0.2f);
        Assert.True(host.RunUntil(() => desk.moneyArea!.moneyList.Count >= 2, 60f));
        host.RunSeconds(1f);

        // The plastic held back goes through the crusher into the machine just before the game is quit.
        Assert.False(heldBack.isCollected);
        RoundDesk(host, desk, 1.4f, -1.5f);
        Finger.WalkTo(host, heldBack.Transform.Position);
        host.RunSeconds(0.6f);

        Finger.WalkInto(host, crusher.dropZone!, 2f);
        Assert.True(host.RunUntil(() => crusher.plasticCollectionList.Count > 0, 5f));
        Finger.WalkTo(host, crusher.Transform.Position + new Vector3(0f, 0f, 2.5f));
        Finger.WalkInto(host, crusher._CollectProducts[MineCrusher.Plastic].zone!, 1f);
        Finger.WalkInto(host, machine.dropZone!, 0.5f);
        Assert.DoesNotContain(stack.collectionTrs, c => c.collectType == CollectType.Plastic);

        // Quit in the middle, once the machine has taken its input: a product still riding through it comes back too.
        Assert.True(host.RunUntil(() => machine.droppedCollectionList.Count == 0, 5f));
        return (new Snapshot(machine, stall, desk, first.Keys), new Dictionary<string, int>(first.Keys.Values));
    }
    private static int ShopperGoods() => MarketCustomerManager.Instance!.characterList_Toys.Sum(s => s.aiStackCollect!.collectionTrs.Count);

    private static BuyArea Pad(string key) => Component.FindObjectsOfType<BuyArea>(true).Single(p => p.buyName == key);

    /// <summary>Walks past the desk's east end, from one side of its counter (local z) to the other.</summary>
    private static void RoundDesk(HeadlessHost host, Component desk, float fromZ, float toZ)
    {
        Vector3 at = desk.Transform.Position;
        Finger.WalkTo(host, at + new Vector3(2.3f, 0f, fromZ));
        Finger.WalkTo(host, at + new Vector3(2.3f, 0f, toZ));
    }

    /// <summary>What a restart must keep: machine and stall stock, the desk's pile and its keys, the pads.</summary>
    private readonly record struct Snapshot(int MachineProducts, int MachineRaws, int StallStock, string Pile, int PileTotal, int PileCount, int ToysBought, int ElectronicsOwed)
    {
        public Snapshot(ProcessMachine machine, StandFishTezgah stall, CaseManager desk, MemoryKeyStore keys)
            : this(
                keys.GetInt(machine.ProductCountKey),
                keys.GetInt(machine.RawCountKey),
                keys.GetInt(stall.StockKey),
                string.Join(",", desk.moneyArea!.moneyList.Select(n => n.banknotValue).Order()),
                keys.GetInt(desk.TotalValueKey),
                keys.GetInt(desk.NoteCountKey),
                keys.GetInt("Level1ToysPad"),
                keys.GetInt("Level1ElectronicsPadcost"))
        {
        }
    }
}
