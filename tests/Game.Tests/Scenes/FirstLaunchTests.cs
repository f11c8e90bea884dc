using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A first launch as a new player meets it, played with a scripted finger on the real level 1:
/// the guide arrow leads from one target to the next, and each target is something the player
/// can do with the money and goods in hand at that moment: the wood junk, the crusher's drop
/// mat, the money pile, the first pad once the wallet pays it, and the lift pad up to a first
/// hole game.
/// </summary>
public class FirstLaunchTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static IndicatorManager Guide => IndicatorManager.Instance!;

    [Fact]
    public void The_guide_leads_through_targets_each_doable_with_what_the_player_has_then()
    {
        using var world = new GameWorld();
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BuyArea firstPad = Component.FindObjectsOfType<BuyArea>().Single(p => p.buyName == "Level1ToysPad");
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        StackCollect stack = Player._stackCollect!;

        // The wood junk first, not the pad an empty wallet cannot pay; it stays so while the pads check the wallet.
        host.RunSeconds(1.5f);
        Assert.Equal(0, Globals.moneyAmount);
        AssertPointsAt(Target("tutorialGoods").Transform, "at the start");
        List<Collectable> wood = Loose().Where(c => c.collectID == 0).ToList();
        Assert.True(wood.Count >= MarketCorner.FirstPickUps, $"only {wood.Count} wood junk to pick up");
        Finger.WalkTo(host, Target("tutorialGoods").Transform.Position);
        foreach (Collectable piece in wood.OrderBy(c => Vector3.Distance(c.Transform.Position, Player.Root.Position)))
        {
            if (world.Keys.GetInt(StackCollect.CollectableCountKey) >= MarketCorner.FirstPickUps)
            {
                break;
            }

            if (!piece.isCollected)
            {
                Finger.WalkTo(host, piece.Transform.Position);
                host.RunSeconds(0.5f);
            }
        }

        Assert.True(host.RunUntil(() => !Target("tutorialGoods").GameObject.ActiveSelf, 2f), "the reached goods ring stays");
        AssertPointsAt(Target("tutorialCrusher").Transform, "after the first wood junk");

        // The crusher's mat, where the carried junk goes; enough junk lies about for its first drops.
        Assert.True(Loose().Count + stack.collectionTrs.Count >= MineCrusher.TutorialDrops, "too little junk for the crusher's first drops");
        Vector3 aboveCrusher = crusher.dropZone!.Bounds.Center with { Y = 0f, Z = crusher.Transform.Position.Z + 3f };
        while (world.Keys.GetInt(MineCrusher.TutorialKey) < MineCrusher.TutorialDrops)
        {
            if (stack.collectionTrs.Count == 0)
            {
                Collectable next = Loose().OrderBy(c => Vector3.Distance(c.Transform.Position, Player.Root.Position)).First();
                Finger.WalkTo(host, next.Transform.Position);
                host.RunSeconds(0.5f);
                continue;
            }

            Finger.WalkTo(host, aboveCrusher);
            Finger.WalkInto(host, crusher.dropZone!, 2.5f);
            Finger.WalkTo(host, aboveCrusher);

            // Between the crusher's first drops and its last the arrow still shows the way: to more junk, or back to the mat.
            if (world.Keys.GetInt(MineCrusher.TutorialKey) is > 0 and < MineCrusher.TutorialDrops)
            {
                host.RunSeconds(IndicatorManager.ReviewSeconds + IndicatorManager.SwitchSeconds + 0.3f);
                Assert.True(Guide.indicator!.ActiveSelf, $"no arrow after {world.Keys.GetInt(MineCrusher.TutorialKey)} of the crusher's first drops");
                Assert.True(ReferenceEquals(Guide.targetPos, Target("tutorialCrusher").Transform) || Guide.targetPos!.GameObject.Name.StartsWith("Errand", StringComparison.Ordinal), $"the arrow points at {Guide.targetPos?.GameObject.Name}");
            }
        }

        AssertPointsAt(Target("tutorialMoneyPile").Transform, "after the crusher's first drops");

        // The money pile, on its ring: the wallet then pays the first pad, and the arrow goes there.
        Finger.WalkTo(host, new Vector3(MarketCorner.MoneyPilePosition.X, 0f, aboveCrusher.Z));
        Finger.WalkTo(host, Target("tutorialMoneyPile").Transform.Position);
        Assert.True(host.RunUntil(() => Globals.moneyAmount == 60, 3f), $"the pile paid {Globals.moneyAmount}");
        Assert.True(host.RunUntil(() => ReferenceEquals(Guide.targetPos, firstPad.Transform), 1.5f), "the arrow did not move on to the first pad");
        Assert.True(Globals.moneyAmount >= firstPad.cost);
        Assert.True(host.RunUntil(() => !Target("tutorialMoneyPile").GameObject.ActiveSelf, 1f), "the reached money pile ring stays");

        // The pad, bought; after its tour the arrow leads to the lift pad once nothing is carried.
        Finger.WalkTo(host, firstPad.Transform.Position);
        Assert.True(host.RunUntil(() => world.Keys.GetInt("Level1ToysPad") == 1, 4f));
        Assert.True(host.RunUntil(() => Player.ControlOn && Target("tutorialLiftPad").GameObject.ActiveSelf, 8f));
        host.RunSeconds(IndicatorManager.ReviewSeconds + IndicatorManager.SwitchSeconds + 0.3f);
        Assert.True(Guide.indicator!.ActiveSelf, "no arrow after the first pad");

        // Junk picked up on the way goes to the crusher first, as the arrow leads: the lift pad
        // would knock it off. Then the lift ring, or a pad the wallet now pays offering itself.
        // The new workshop's card and the next pad's tour go first, as a player waits them out to walk.
        if (stack.collectionTrs.Count > 0)
        {
            BuiltLevel.CloseCards(host);
            Assert.True(host.RunUntil(() => Player.ControlOn, 10f), "no control back after the first pad");
        }

        DeliverToCrusher(host, crusher, Target("tutorialLiftPad"));
        Assert.True(
            host.RunUntil(() => ReferenceEquals(Guide.targetPos, Target("tutorialLiftPad").Transform) || (Guide.targetPos?.GameObject.GetComponent<BuyArea>() is { } pad && pad.cost <= Globals.moneyAmount), IndicatorManager.ReviewSeconds + IndicatorManager.SwitchSeconds + 0.3f),
            $"with empty hands after the first pad the arrow points at {Guide.targetPos?.GameObject.Name ?? "nothing"}");

        // The lift pad takes the player up to the first hole game, free of charge.
        Finger.WalkTo(host, Target("tutorialLiftPad").Transform.Position);

        // The new workshop's card, saying what it takes, may still be up: the start screen waits
        // its turn behind it, and a tap on it puts it away.
        Assert.True(host.RunUntil(() => world.Ui.startCanvas!.ActiveSelf || PopUpManager.Instance!.currentPopUp is { ActiveSelf: true }, 7f), "no hole game started");
        if (PopUpManager.Instance!.currentPopUp is { ActiveSelf: true } card)
        {
            Assert.False(world.Ui.startCanvas!.ActiveSelf, "the start screen came up under the card");
            host.Tap(new Vector2(270f, 555f));
            Assert.True(host.RunUntil(() => !card.ActiveSelf, 2f));
        }

        Assert.True(host.RunUntil(() => world.Ui.startCanvas!.ActiveSelf, 7f), "no hole game started");

        // The how-to-play panel first, then the tap that starts the game.
        TutorialPanel howTo = Component.FindObjectOfType<TutorialPanel>()!;
        host.Tap(howTo.tutorial1GO!.Transform.Find("NextButton")!.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.True(host.RunUntil(() => !howTo.GameObject.ActiveSelf, TutorialPanel.PageTwoSeconds + 1.5f));
        host.Tap(new Vector2(270f, 480f));
        Assert.True(HoleManager.Instance!._holeTimer!.GameRunning);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The lift pad knocks a carried stack off, so the tutorial's lift ring, armed by the first pad
    /// while the player still carries junk, waits: the arrow leads the junk to the crusher first
    /// and to the ring once the hands are empty. On both levels, whose first pads open the ring.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_lift_ring_waits_while_the_player_carries_goods(int level)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt(LevelManager.LevelIndexKey, level);
            keys.SetInt(LevelManager.LevelKey, level - 1);
            keys.SetInt(StackCollect.CollectableCountKey, MarketCorner.FirstPickUps);
            keys.SetInt(MineCrusher.TutorialKey, MineCrusher.TutorialDrops);
            keys.SetInt("tutorialGoods", 1);
            keys.SetInt("tutorialCrusher", 1);
            keys.SetInt("tutorialMoneyPile", 1);
            keys.SetInt(IndicatorManager.AdvanceCountKey, 3);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        StackCollect stack = Player._stackCollect!;
        IndTargeter ring = Target("tutorialLiftPad");
        float settle = IndicatorManager.ReviewSeconds + IndicatorManager.SwitchSeconds + 0.3f;
        host.RunSeconds(1.5f);

        Collectable junk = Loose().Where(c => crusher.IsListed(c.collectID)).OrderBy(c => Vector3.Distance(c.Transform.Position, Player.Root.Position)).First();
        Finger.WalkTo(host, junk.Transform.Position);
        Assert.True(host.RunUntil(() => stack.collectionTrs.Count > 0, 2f), "the junk was not picked up");

        // What the first pad's purchase does: the tutorial moves on to the lift ring.
        Guide.IndicatorTargeterActive();
        host.RunSeconds(settle);
        Assert.True(ring.GameObject.ActiveSelf, "the lift ring is not shown");
        Assert.True(Guide.indicator!.ActiveSelf, "no arrow while junk is carried");
        Assert.False(ReferenceEquals(Guide.targetPos, ring.Transform), "the arrow leads a player carrying junk onto the lift, which knocks it off");

        DeliverToCrusher(host, crusher, ring);
        Assert.True(host.RunUntil(() => ReferenceEquals(Guide.targetPos, ring.Transform), settle), $"with empty hands the arrow points at {Guide.targetPos?.GameObject.Name ?? "nothing"}, not the lift ring");
    }

    /// <summary>
    /// Back from a hole game the lift hint asks for the lift pad; while junk lies about for the
    /// crusher the arrow leads to the junk instead, and to the lift only once nothing is left.
    /// The scene's loose goods stand in for a hole game's catch.
    /// </summary>
    [Fact]
    public void The_arrow_leads_to_the_lift_only_when_nothing_else_is_left()
    {
        using var world = new GameWorld();
        Finger.Open(world);
        HeadlessHost host = world.Host;
        TransUpPlatform lift = Component.FindObjectOfType<TransUpPlatform>()!;
        host.RunSeconds(1.5f);
        float settle = IndicatorManager.ReviewSeconds + IndicatorManager.SwitchSeconds + 0.3f;

        // The gift's notes are taken already.
        foreach (MoneyArea pile in Component.FindObjectsOfType<MoneyArea>())
        {
            pile.GameObject.SetActive(false);
        }

        Guide.IndicaorActive(lift.Transform);
        host.RunSeconds(settle);
        Assert.True(Guide.indicator!.ActiveSelf);
        Assert.False(ReferenceEquals(Guide.targetPos, lift.Transform), "the arrow points at the lift while junk lies about");
        Assert.StartsWith("Errand", Guide.targetPos!.GameObject.Name, StringComparison.Ordinal);
        Assert.Contains(Loose(), c => Vector3.Distance(c.Transform.Position with { Y = 0f }, Guide.targetPos.Position with { Y = 0f }) < 0.5f);

        // Nothing left to pick up, carry or collect: the lift.
        foreach (Collectable junk in Loose())
        {
            junk.MoveTo(null);
            Component.Destroy(junk.GameObject);
        }

        Guide.IndicaorActive(lift.Transform);
        host.RunSeconds(settle);
        Assert.True(Guide.Shows(lift.Transform), $"the arrow points at {Guide.targetPos?.GameObject.Name ?? "nothing"}");
    }

    /// <summary>The corner's guide is shared by the levels: its rings must lie on each level's crusher mat and lift pad.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_level_keeps_its_crusher_and_lift_pad_under_the_guide_rings(int level)
    {
        LevelPlan plan = LevelPlans.All[level];
        Assert.Equal(LevelPlans.Road.CrusherAt, plan.Stations.CrusherAt);
        Assert.Equal(LevelPlans.HoleEntrance.LiftPadAt, plan.HoleEntrance.LiftPadAt);
    }

    /// <summary>Takes what the player carries to the crusher's mat, and again for junk picked up on the way; the arrow never leads onto the lift meanwhile.</summary>
    private static void DeliverToCrusher(HeadlessHost host, MineCrusher crusher, IndTargeter liftRing)
    {
        StackCollect stack = Player._stackCollect!;
        Vector3 aboveCrusher = crusher.dropZone!.Bounds.Center with { Y = 0f, Z = crusher.Transform.Position.Z + 3f };
        for (int round = 0; round < 4 && stack.collectionTrs.Count > 0; round++)
        {
            Assert.False(ReferenceEquals(Guide.targetPos, liftRing.Transform), $"the arrow leads a player carrying {stack.collectionTrs.Count} junk onto the lift, which knocks it off");
            // Round what stands between, as the arrow's way bends.
            IGuideSteps steps = SceneLinks.Find<IGuideSteps>()!;
            for (int leg = 0; leg < 8 && Vector3.Distance(Player.Root.Position with { Y = 0f }, aboveCrusher) > 0.5f; leg++)
            {
                Finger.WalkTo(host, steps.Way(Player.Root.Position, aboveCrusher) with { Y = 0f });
            }

            Finger.WalkInto(host, crusher.dropZone!, 2.5f);
        }

        Assert.Empty(stack.collectionTrs);
    }

    private static IndTargeter Target(string key) =>
        Component.FindObjectsOfType<IndTargeter>(includeInactive: true).Single(t => t.targeterName == key);

    private static List<Collectable> Loose() =>
        Component.FindObjectsOfType<CollectableList>().SelectMany(l => l.collectables).Where(c => c != null && !c.isCollected).ToList();

    private static void AssertPointsAt(Transform target, string when)
    {
        Assert.True(Guide.indicator!.ActiveSelf, $"no arrow {when}");
        Assert.True(ReferenceEquals(Guide.targetPos, target), $"the arrow points at {Guide.targetPos?.GameObject.Name ?? "nothing"} {when}, not at {target.GameObject.Name}");
        Assert.True(target.GameObject.ActiveSelf, $"{target.GameObject.Name} is not shown {when}");
    }
}
