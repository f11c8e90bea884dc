/*
 * Checks the pond's fish and the area where swallowed things come down. FishManager turns its
 * stored counts into fish at the start of a game, raised by the hole's upgrades, and clears them
 * after the clock runs out. A swallowed fish or object becomes a Collectable on a FishDropArea,
 * which fills its slots in turn, stacks them in layers and keeps what doesn't fit as waiting
 * counts in the key store. Tests of the pond play on a HoleWorld, while those of the drop area
 * alone build it in a bare HeadlessHost and step once before using it.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class FishAndDropAreaTests
{
    /// <summary>The real level with the aquarium hall open, so the pond has fish; the hall owns every whale and dolphin already, so only fish swim.</summary>
    private static HoleWorld PondWorld(bool freeTime) => new(keys =>
    {
        HallLoopTests.OpenHall(keys);
        keys.SetInt(FishManager.WhaleKey, AquariumHall.Whales);
        // Any number at or above the count of dolphin templates makes the offer zero, so 99 rules
        // dolphins out without depending on how many there are.
        keys.SetInt(FishManager.DolphinKey, 99);
        if (freeTime)
        {
            keys.SetInt("holetimefree", 1);
        }
    });

    /// <summary>
    /// The rows fit a gain of 5 percent of the count per upgrade, all three kinds added together,
    /// with the fraction dropped. 40 fish with 6 + 5 + 5 = 16 upgrades gain 80 percent and become
    /// 72, while 3 fish with 6 upgrades come to 3.9 and stay 3. A count of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1, 1, 12)]
    [InlineData(3, 2, 2, 2, 3)]
    [InlineData(10, 0, 0, 0, 10)]
    [InlineData(0, 5, 5, 5, 0)]
    [InlineData(40, 6, 5, 5, 72)]
    public void A_game_makes_more_fish_with_every_hole_upgrade(int count, int radius, int speed, int time, int fish) =>
        Assert.Equal(fish, FishManager.FishOfKind(count, radius, speed, time));

    /// <summary>
    /// The offer is templates minus owned, held between 0 and the number of templates: owning 7 of
    /// 3 offers 0, and a negative owned count of -2 still offers no more than 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 7, 0)]
    [InlineData(3, -2, 3)]
    public void Whales_and_dolphins_are_offered_while_the_aquarium_lacks_them(int templates, int owned, int offered) =>
        Assert.Equal(offered, FishManager.Offered(templates, owned));

    /// <summary>
    /// The slot is the remainder of the item's number divided by the slot count, so item 9 over 4
    /// slots lands on slot 1 and a single slot takes everything.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(3, 4, 3)]
    [InlineData(4, 4, 0)]
    [InlineData(9, 4, 1)]
    [InlineData(5, 1, 0)]
    public void Items_go_to_the_slots_in_turn(int n, int slots, int slot) => Assert.Equal(slot, FishDropArea.SlotOf(n, slots));

    [Fact]
    public void Every_game_start_makes_the_fish_and_its_end_lets_them_die()
    {
        using var w = PondWorld(freeTime: true);
        FishManager fish = FishManager.Instance!;
        // The level itself has raised these counts, so they are cleared to make the expected
        // numbers depend on the two set here alone.
        Array.Clear(fish.fishCount);
        fish.fishCount[0] = 4;
        fish.fishCount[3] = 2;
        Globals.holeLevel = 6;
        Globals.holeSpeedLevel = 2;
        Globals.holeTimeLevel = 2;
        w.StartGame();
        // Upgrades of 6 + 2 + 2 = 10 add half, so 4 becomes 6 and 2 becomes 3, nine fish in all.
        Assert.Equal(new[] { 6, 0, 0, 3 }, fish.newFishCount);
        Assert.Equal(9, fish._fishList.Count);
        Assert.All(fish._fishList, f => Assert.Equal(Fish.States.searching, f.currentBehaviour));
        Vector3 start = fish._fishList[0].Transform.Position;
        w.Host.RunSeconds(1f);
        Assert.NotEqual(start, fish._fishList[0].Transform.Position);

        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 2f));
        // At the time-up the fish are still in the list but have stopped searching; they die over
        // the following seconds, and the list is empty after 6.1 of them.
        Assert.All(fish._fishList, f => Assert.Equal(Fish.States.stopping, f.currentBehaviour));
        w.Host.RunSeconds(6.1f);
        Assert.Empty(fish._fishList);

        Globals.holeTimeLevel = 0;
        w.StartGame();
        // The counts are worked out afresh from the base, not from the last game's result. With 8
        // upgrades left the gain is 40 percent, so 4 gives 5.6 and 2 gives 2.8, cut to 5 and 2.
        Assert.Equal(new[] { 5, 0, 0, 2 }, fish.newFishCount);
        Assert.Equal(7, fish._fishList.Count);
    }

    [Fact]
    public void The_pond_stays_empty_until_the_hall_opens_since_nothing_before_it_takes_their_raws()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        FishManager pond = FishManager.Instance!;
        // Without counts above zero the empty pond below would prove nothing, since no fish would
        // be made with the hall open either.
        Assert.True(pond.fishCount.Sum() > 0, "the market's stations raise the counts all the same");
        w.StartGame();
        Assert.True(w.Timer.GameRunning);
        Assert.Empty(pond._fishList);
        Assert.Equal(new int[FishManager.Kinds], pond.newFishCount);
    }

    [Fact]
    public void A_game_that_ends_before_its_fish_have_died_leaves_none_of_them_swallowed_or_dying()
    {
        using var w = PondWorld(freeTime: true);
        FishManager fish = FishManager.Instance!;
        Array.Clear(fish.fishCount);
        fish.fishCount[1] = 5;
        w.StartGame();
        Assert.Equal(5, fish._fishList.Count);

        // One is swallowed: it lands, leaves the list and is switched off, as every swallowed object is.
        Fish swallowed = fish._fishList[0];
        fish._fishList.Remove(swallowed);
        // Being off the list and inactive, this fish is out of reach of any clean-up that walks
        // the list of swimming fish, yet it too has to be gone when the game ends.
        swallowed.GameObject.SetActive(false);

        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => !w.Timer.GameRunning, 8f));
        // One more frame lets objects marked for destruction really go before they are searched
        // for.
        w.Host.Step();
        // Inactive objects must be included in the search, or a swallowed fish left behind would
        // go unnoticed.
        Assert.Empty(Component.FindObjectsOfType<Fish>(includeInactive: true));
        Assert.Empty(fish._fishList);

        // The next game makes its own fish afresh, and only those.
        w.StartGame();
        Assert.Equal(5, Component.FindObjectsOfType<Fish>(includeInactive: true).Count);
    }

    /// <summary>
    /// A hole game on the real level with two fish of every species in the pond: the player drives
    /// the hole after each fish, and the last one swims into the hole a moment before the time-up.
    /// Every fish comes down on the drop area as the raw of its own species, the late one included.
    /// </summary>
    [Fact]
    public void Every_swallowed_fish_lands_as_the_raw_of_its_species_even_one_still_falling_at_the_time_up()
    {
        using var w = PondWorld(freeTime: false);
        FishManager pond = FishManager.Instance!;
        FishDropArea drop = pond.rubbishDropArea!;
        Assert.NotNull(drop);
        for (int k = 0; k < FishManager.Kinds; k++)
        {
            pond.fishCount[k] = 2;
        }

        w.StartGame();
        // A copy is taken at the start because fish leave the pond's list as they are swallowed,
        // and the landed raws are checked against all of them later.
        List<Environments> fish = pond._fishList.Select(f => f.GetComponent<Environments>()!).ToList();
        Assert.Equal(2 * FishManager.Kinds, fish.Count);

        // All but one, chased one after the other (a fish swimming into the hole on the way counts
        // too); the last keeps out of the way until the last second.
        Environments late = fish[^1];
        // Switched off, the last fish can't be caught by the hole while it chases the others.
        late.GameObject.SetActive(false);
        w.Host.Press(HoleSceneTests.Anchor);
        w.Host.Step(2);
        foreach (Environments target in fish.Take(fish.Count - 1))
        {
            Assert.True(HoleSceneTests.DriveOver(w.World, target, 30f), $"{target.Name} at {target.Transform.Position}");
        }

        w.Host.Release();

        // The last second: six frames before the time-up the last fish meets the hole's opening.
        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => w.Timer.counter == 0, 2f));
        // The counter shows 0 for a full second before the time-up. Waiting 1 second less 6 frames
        // of a sixtieth, or 0.9 seconds, leaves just enough time for the fish to enter the hole
        // but not to land.
        w.Host.RunSeconds(1f - (6f / 60f));
        Assert.True(w.Timer.Counting);
        late.Transform.Position = HoleManager.Instance!.Transform.Position + new Vector3(0f, 0.15f, 0f);
        late.GameObject.SetActive(true);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 0.5f));
        // No longer collectable but still marked as hit means the hole has taken the fish and it
        // has yet to land. Both must hold, or the case of a fish falling at the time-up isn't
        // tested.
        Assert.False(late.collectActive);
        Assert.True(late.hitActive, "the last fish is still falling at the time-up");
        // The game runs on after the clock stops, which gives the falling fish time to land and be
        // counted.
        Assert.True(w.Host.RunUntil(() => !w.Timer.GameRunning, 8f));

        // One raw of the right species per fish, on the pond's catch beside the drop area, none among the garbage.
        Assert.All(fish, f => Assert.False(f.hitActive));
        FishDropArea pondCatch = drop.pondArea!;
        Assert.NotNull(pondCatch);
        // Raw fish belong on the separate pond catch, so none may turn up in the drop area's own
        // list.
        Assert.DoesNotContain(drop.collectableList, c => KitchenGoods.RawIds.Contains(c.collectID));
        for (int s = 0; s < KitchenGoods.Species.Length; s++)
        {
            int raw = KitchenGoods.RawFishId(s);
            List<Collectable> landed = pondCatch.collectableList.Where(c => c.collectID == raw).ToList();
            Assert.True(landed.Count == 2, $"species {s}: {landed.Count} raws {raw} on the pond's catch");
            Assert.All(landed, c => Assert.Equal(KitchenGoods.Species[s], c.collectType));
            Assert.All(landed, c => Assert.True(c.collectActive && ReferenceEquals(c.List, pondCatch.collectableList)));
            // Nothing may be left as a waiting count, so the two raws found are really lying there
            // and are the whole catch of that species.
            Assert.Equal(0, pondCatch.Waiting(raw));
        }
    }

    [Fact]
    public void A_full_drop_area_stacks_its_slots_and_what_arrives_beyond_waits_for_room()
    {
        var keys = new MemoryKeyStore();
        using var host = new HeadlessHost(new EngineServices { KeyStore = keys });
        FishDropArea area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, Vector3.Zero);
        // Slots and stack height are cut before the first step, so that the area starts with room
        // for 2 x 2 = 4 items.
        area.fishPosTR = area.fishPosTR.Take(2).ToArray();
        area.stackHeight = 2;
        host.Step();
        int wood = (int)CollectType.Wood, yarn = (int)CollectType.Yarn;
        var made = new List<Collectable?>();
        for (int i = 0; i < 7; i++)
        {
            made.Add(area.FishCreate(i % 2 == 0 ? wood : yarn));
        }

        // Two slots of two: four lie on the area, the other three wait as counts.
        Assert.Equal(4, area.Capacity);
        Assert.Equal(4, area.collectableList.Count);
        Assert.All(made.Skip(4), Assert.Null);
        // Even turns make wood and odd turns yarn, so 7 turns make 4 wood and 3 yarn. The first
        // four items, two of each, are laid out, which leaves 2 wood and 1 yarn waiting.
        Assert.Equal((2, 1), (area.Waiting(wood), area.Waiting(yarn)));
        Assert.Equal(4, area.GameObject.GetComponentsInChildren<Collectable>().Count());
        // The stored record counts lying and waiting items together, so those without room aren't
        // lost when the game is closed.
        Assert.Equal((4, 3), (keys.GetInt(area.RecordKey(wood)), keys.GetInt(area.RecordKey(yarn))));
        Vector3 up = new(0f, area.layerHeight, 0f);
        // The third item returns to the first slot, one layer up, because items 0 and 1 have
        // filled the bottom layer.
        Assert.Equal(area.fishPosTR[0].Position + up, made[2]!.Transform.Position);

        // Taking the bottom item of the first slot lets the one above down and lays a waiting one out.
        Collectable taken = made[0]!;
        // Moving the item to no list takes it off the area's own list before it is destroyed; the
        // area closes the gap on the next step.
        taken.MoveTo(null);
        Component.Destroy(taken.GameObject);
        host.Step();
        Assert.Equal(area.fishPosTR[0].Position, made[2]!.Transform.Position);
        Assert.Equal(4, area.collectableList.Count);
        // Taking one item leaves 6: one waiting item is laid out to make 4 again and 2 still wait.
        // The sums are compared because the test doesn't fix which kind is laid out.
        Assert.Equal(2, area.Waiting(wood) + area.Waiting(yarn));
        Assert.Equal(6, keys.GetInt(area.RecordKey(wood)) + keys.GetInt(area.RecordKey(yarn)));

        // A launch with more stored than the area holds lays out its room and keeps the rest waiting.
        using var next = new HeadlessHost(new EngineServices { KeyStore = keys });
        FishDropArea again = HoleLevel.BuildDropArea(new GameObject("Market").Transform, Vector3.Zero);
        again.fishPosTR = again.fishPosTR.Take(2).ToArray();
        again.stackHeight = 2;
        next.Step();
        Assert.Equal(4, again.collectableList.Count);
        Assert.Equal(2, again.Waiting(wood) + again.Waiting(yarn));
        Assert.Equal(6, keys.GetInt(again.RecordKey(wood)) + keys.GetInt(again.RecordKey(yarn)));
    }

    [Fact]
    public void Stations_raise_the_fish_counts_and_an_unknown_kind_is_ignored()
    {
        using var w = new HoleWorld();
        FishManager fish = FishManager.Instance!;
        // A copy is needed because RaiseFishCount changes the array in place.
        int[] before = (int[])fish.fishCount.Clone();
        fish.RaiseFishCount(2, 5);
        fish.RaiseFishCount(7, 5);
        fish.RaiseFishCount(-1, 5);
        Assert.Equal(before[2] + 5, fish.fishCount[2]);
        // The total rises by exactly the 5 of the valid kind, which shows that kinds 7 and -1
        // neither threw nor added to another kind.
        Assert.Equal(before.Sum() + 5, fish.fishCount.Sum());
        Assert.Same(fish, SceneLinks.FishArea);
    }

    [Fact]
    public void A_fish_facing_a_wall_keeps_turning_one_way_then_drifts()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall") { Tag = Fish.WallTag };
        wall.Transform.Position = new Vector3(0f, 0f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 0.2f);
        var go = new GameObject("Fish");
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        Fish fish = go.AddComponent<Fish>();
        // With no speed the fish stays where it is, so the wall remains ahead of it and the
        // turning is its sole movement.
        fish.walkSpeed = 0f;
        host.Step();
        fish.humanRotation = 0f;
        fish.currentBehaviour = Fish.States.searching;
        host.Step(30);
        float turned = fish.humanRotation;
        Assert.False(fish.firstHitActive);
        Assert.True(MathF.Abs(turned) > 1f);
        host.Step(30);
        // The second half must turn the same way as the first. A fish that picked a new direction
        // each frame would jitter in front of the wall and not get away from it.
        Assert.Equal(MathF.Sign(turned), MathF.Sign(fish.humanRotation - turned));
    }

    [Fact]
    public void No_fish_swims_out_through_the_kerbs_of_its_pond()
    {
        using var w = PondWorld(freeTime: true);
        w.StartGame();
        FishManager pond = FishManager.Instance!;
        Assert.NotEmpty(pond._fishList);
        for (int i = 0; i < 30 * 60; i++)
        {
            w.Host.Step();
            foreach (Fish fish in pond._fishList)
            {
                // Positions are taken in the pond's own space, so the limits hold wherever the
                // pond lies and however it is turned.
                Vector3 p = pond.Transform.InverseTransformPoint(fish.Transform.Position);
                Assert.True(MathF.Abs(p.X) < 3.8f && MathF.Abs(p.Z) < 3.3f, $"{fish.Name} out at {p} after {i} steps");
            }
        }
    }

    /// <summary>
    /// A fish's nose never reaches the pond's kerb, also at the slow frame rate of a weak machine,
    /// where a fish swims a longer step each frame before the kerb's band turns it.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(15)]
    public void No_fish_noses_into_the_kerb_at_any_frame_rate(int framesPerSecond)
    {
        // The kerbs' inner faces, from the pond's middle.
        const float innerX = 3.35f, innerZ = 2.85f;
        for (int game = 0; game < 3; game++)
        {
            // A new world is built for each round with a different stored hole level, so the kerb
            // is tried from three different starts.
            using var w = new HoleWorld(keys =>
            {
                HallLoopTests.OpenHall(keys);
                keys.SetInt("holetimefree", 1);
                keys.SetInt("holeLevel0", game);
            });
            w.StartGame();
            w.Host.FrameSeconds = 1f / framesPerSecond;
            FishManager pond = FishManager.Instance!;
            Assert.NotEmpty(pond._fishList);
            // The number of steps follows the frame rate, so both rows cover 25 seconds: 1500
            // frames at 60 per second and 375 at 15, where each step is four times as long.
            for (int i = 0; i < framesPerSecond * 25; i++)
            {
                w.Host.Step();
                foreach (Fish fish in pond._fishList)
                {
                    // The point checked lies 0.25 ahead of the fish's centre, so a fish whose body
                    // is still inside fails as soon as its nose touches the kerb.
                    Vector3 nose = pond.Transform.InverseTransformPoint(fish.Transform.Position + (fish.Transform.Forward * 0.25f));
                    Assert.True(MathF.Abs(nose.X) < innerX && MathF.Abs(nose.Z) < innerZ, $"{fish.Name}'s nose at {nose} in game {game}, frame {i}");
                }
            }
        }
    }

    [Fact]
    public void A_swallowed_kind_becomes_a_loose_item_on_the_next_slot_and_an_unknown_kind_nothing()
    {
        using var host = new HeadlessHost();
        FishDropArea area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, Vector3.Zero);
        area.fishPosTR = area.fishPosTR.Take(4).ToArray();
        host.Step();
        var made = new List<Collectable>();
        for (int i = 0; i < 5; i++)
        {
            made.Add(area.FishCreate(i % 2 == 0 ? (int)CollectType.Wood : (int)CollectType.Yarn)!);
        }

        Assert.Equal(5, area.collectableList.Count);
        // Item 4 is the fifth, and over 4 slots it comes back to slot 0, one layer above the first
        // item.
        Assert.Equal(area.fishPosTR[0].Position + new Vector3(0f, area.layerHeight, 0f), made[4].Transform.Position);
        Assert.Equal(area.fishPosTR[3].Position, made[3].Transform.Position);
        Assert.All(made, m => Assert.True(m.collectActive && ReferenceEquals(m.List, area.collectableList)));
        Assert.Equal(CollectType.Yarn, made[1].collectType);
        // A kind past the end or below zero gives null and leaves the list at 5, so callers have
        // to expect null from FishCreate.
        Assert.Null(area.FishCreate(99));
        Assert.Null(area.FishCreate(-1));
        Assert.Equal(5, area.collectableList.Count);
    }

    [Fact]
    public void Whale_items_are_linked_to_the_whale_aquarium()
    {
        using var host = new HeadlessHost();
        FishDropArea area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, Vector3.Zero);
        var whale = new Prefab("Whale", root =>
        {
            root.AddComponent<Collectable>();
            root.AddComponent<TestAnimal>();
        });
        // With the whale as the sole prefab, kind 0 creates it.
        area.garbagePrefabs = new Prefab?[] { whale };
        TestAquarium aquarium = new GameObject("Aquarium").AddComponent<TestAquarium>();
        host.Step();

        // Without an aquarium the whale is still made and simply stays unlinked. The link is made
        // at creation, so the aquarium has to be set before the items that need it.
        Assert.Null(area.FishCreate(0)!.GetComponent<TestAnimal>()!.Aquarium);
        area.bigAquarium = aquarium;
        Assert.Same(aquarium, area.FishCreate(0)!.GetComponent<TestAnimal>()!.Aquarium);
        Assert.Same(aquarium, area.BigFishCreate(0)!.GetComponent<TestAnimal>()!.Aquarium);
        Assert.Single(area.fishCollectable);
    }

    /// <summary>
    /// Keeps the stand it was linked to, so a test can tell a link from none: the property is null
    /// until LinkAquarium is called.
    /// </summary>
    private sealed class TestAnimal : Component, IAquariumLink
    {
        public Stand? Aquarium { get; private set; }

        public void LinkAquarium(Stand aquarium) => Aquarium = aquarium;
    }

    /// <summary>
    /// A Stand with empty overrides, there to be linked to; it takes in nothing, so DropCollection
    /// reports 0.
    /// </summary>
    private sealed class TestAquarium : Stand
    {
        public override void SpecificStart()
        {
        }

        public override void SpecificReset()
        {
        }

        public override int DropCollection(int collectAmount, StackCollect _stackCollect) => 0;

        public override void CollectableCountSet()
        {
        }
    }
}
