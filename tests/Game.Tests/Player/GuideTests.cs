/*
 * Tests the guide arrow: which target it shows, how it stretches, when it moves on, and who wins
 * when pads, errands, the lift hint and a carried animal all want it. `Build` makes a world with a
 * guide and a row of targets, and its optional seed writes saved keys so that a test can begin in
 * the middle of the tutorial. The small nested components implement the interfaces the guide asks,
 * with answers the tests set. Progress is checked twice over, in the saved keys and in which
 * objects are active. Since the guide works over frames, a test runs the world between a change
 * and its assertion.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class GuideTests
{
    /// <summary>
    /// The drop area is the `Items` list itself, so a test fills the pad by adding to it; left
    /// alone, the pad counts as empty rather than null.
    /// </summary>
    private sealed class LiftPad : Component, ILiftPad
    {
        public List<Collectable> Items { get; } = new();

        public IReadOnlyList<Collectable>? DropAreaItems => Items;
    }

    /// <summary>The market's errands, down to one fixed errand.</summary>
    private sealed class OneErrand : Component, IGuideSteps
    {
        public Transform? Errand { get; set; }

        public Transform? NextStep(PlayerController player) => Errand;

        /// <summary>
        /// Joining under the interface type is what lets the errand be found through `SceneLinks`.
        /// `Errand` may be set afterwards, since `NextStep` reads it at the time of each call.
        /// </summary>
        protected override void Awake() => SceneLinks.Join<IGuideSteps>(this);
    }

    /// <summary>A whale or dolphin item leading to an aquarium's point.</summary>
    private sealed class Animal : Component, IAquariumAnimal
    {
        public Transform? Point { get; set; }

        public Transform? AquariumIndicatorPoint => Point;
    }

    /// <summary>
    /// Targets stand straight ahead at z = 10, 15, 20 and so on. Their names, `target0` onwards,
    /// are also the keys under which reaching them is saved. With zero targets the guide gets an
    /// empty array, which suits tests that point the arrow themselves. The caller disposes the
    /// world.
    /// </summary>
    private static (PlayerWorld World, IndicatorManager Guide, IndTargeter[] Targets) Build(int targets, Action<MemoryKeyStore>? seed = null)
    {
        IndicatorManager guide = null!;
        var made = new IndTargeter[targets];
        var world = new PlayerWorld(
            w =>
            {
                var corner = new GameObject("Corner").Transform;
                for (int i = 0; i < targets; i++)
                {
                    made[i] = MarketCorner.BuildTarget(corner, $"target{i}", new Vector3(0f, 0f, 10f + (5f * i)));
                }

                // The guide comes after the loop, so the array it receives is already filled.
                guide = MarketCorner.BuildGuide(w.Player, made);
            },
            seed);
        return (world, guide, made);
    }

    /// <summary>
    /// The saved count of advances is the index of the target to show: 2 made means `made[2]`, and
    /// 4 of 5 means the last one. At 5 or 9 the index lies past the end, so no target and no arrow
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(2, 5, 2)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, -1)]
    [InlineData(9, 5, -1)]
    public void An_advance_shows_the_target_after_those_already_passed(int advancesMade, int targets, int shown)
    {
        (PlayerWorld world, IndicatorManager guide, IndTargeter[] made) = Build(targets, keys => keys.SetInt(IndicatorManager.AdvanceCountKey, advancesMade));
        using (world)
        {
            guide.IndicatorTargeterActive();
            world.Host.Step();

            // The count goes up even when there is nothing left to show, so 9 becomes 10.
            Assert.Equal(advancesMade + 1, world.Shell.Keys.GetInt(IndicatorManager.AdvanceCountKey));
            for (int i = 0; i < targets; i++)
            {
                // Checking all the targets, not just the expected one, also catches a second one
                // left active.
                Assert.Equal(i == shown, made[i].GameObject.ActiveSelf);
            }

            Assert.Equal(shown >= 0, guide.indicator!.ActiveSelf);
        }
    }

    /// <summary>
    /// Length and tiling both equal the distance, which keeps the texture from stretching. At 0.8
    /// the target is too near and the arrow shrinks to nothing; the tiling is then not checked.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 0f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(7.5f, 7.5f, 7.5f)]
    public void The_arrow_stretches_to_its_target_and_tiles_its_texture(float distance, float length, float tiles)
    {
        (PlayerWorld world, IndicatorManager guide, _) = Build(0);
        using (world)
        {
            var target = new GameObject("Target").Transform;
            // Measured from the arrow itself and not from the player, so the distance is exact.
            // The offset is along +X, hence the heading of 90 degrees in all three cases.
            target.Position = guide.indicator!.Transform.Position + new Vector3(distance, 0f, 0f);
            guide.IndicaorActive(target);
            world.Host.Step(2);

            Assert.Equal(length, guide.indicator.Transform.LocalScale.Z, 3);
            if (tiles > 0f)
            {
                Assert.Equal(tiles, guide.indicatorMesh!.Material.Tiling.Y, 3);
            }

            Assert.Equal(90f, guide.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void Reaching_a_target_records_it_hides_the_arrow_and_then_arms_the_next()
    {
        (PlayerWorld world, IndicatorManager guide, IndTargeter[] made) = Build(2);
        using (world)
        {
            guide.IndicatorTargeterActive();
            world.Host.Step();
            // Reaching works in two stages: within 0.1 s the target is saved as reached and the
            // arrow hides, and some time in the next 0.6 s the next target takes over.
            world.Root.Position = made[0].Transform.Position;
            world.Host.RunSeconds(0.1f);
            Assert.Equal(1, world.Shell.Keys.GetInt("target0"));
            Assert.False(guide.indicator!.ActiveSelf);

            world.Host.RunSeconds(0.6f);
            Assert.False(made[0].GameObject.ActiveSelf);
            Assert.True(made[1].GameObject.ActiveSelf);
            Assert.True(guide.indicator.ActiveSelf);
            Assert.Same(made[1].Transform, guide.targetPos);
        }
    }

    [Fact]
    public void Taking_the_first_pick_ups_counts_them_and_arms_the_first_target()
    {
        var items = new List<Collectable>();
        (PlayerWorld world, IndicatorManager guide, IndTargeter[] made) = Build(1);
        using (world)
        {
            world.OpenMarketFloor();
            // One item more than the goal is collected, to show that the saved count stops at
            // `FirstPickUps` and the counter stays hidden.
            for (int i = 0; i < MarketCorner.FirstPickUps + 1; i++)
            {
                // The items lie far from the player and go straight to the stack, so the magnet
                // plays no part in the count.
                Collectable c = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(30f, 0f, i), 0f);
                world.Stack.Collecting(c);
                if (i == 0)
                {
                    Assert.Equal($"1/{MarketCorner.FirstPickUps}", guide.gemCounter!.Text);
                    Assert.True(guide.gemCounter.GameObject.ActiveSelf);
                }
            }

            Assert.Equal(MarketCorner.FirstPickUps, world.Shell.Keys.GetInt("collectablecount"));
            Assert.False(guide.gemCounter!.GameObject.ActiveSelf);
            Assert.True(made[0].GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The arrow needs three things together: the hint armed, the first tutorial section done and
    /// an empty drop area. The first row has all three, and each other row takes one away.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, true)]
    [InlineData(false, 1, 0, false)]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 1, 2, false)]
    public void The_lift_pad_hint_points_at_the_pad_once_the_drop_area_is_empty(bool armed, int section1, int itemsLeft, bool points)
    {
        LiftPad pad = null!;
        (PlayerWorld world, IndicatorManager guide, _) = Build(0, keys => keys.SetInt(IndicatorManager.TutorialSection1Key, section1));
        using (world)
        {
            pad = new GameObject("LiftPad").AddComponent<LiftPad>();
            for (int i = 0; i < itemsLeft; i++)
            {
                pad.Items.Add(MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(40f, 0f, i), 0f));
            }

            guide._TransUpPlatform = pad;
            guide.transUpIndActive = armed;
            world.Host.RunSeconds(1.1f);

            Assert.Equal(points, guide.indicator!.ActiveSelf);
            // Pointing uses the hint up, while a hint that could not point stays armed. With two
            // items left, `armed && !points` is true, so it can still fire once the pad is empty.
            Assert.Equal(armed && !points, guide.transUpIndActive);
        }
    }

    [Fact]
    public void Gem_counter_reads_count_over_goal()
    {
        (PlayerWorld world, IndicatorManager guide, _) = Build(0);
        using (world)
        {
            guide.gemCountForTutorial = 10;
            // The count equal to the goal is the edge case: it must read 10/10 and not wrap or go
            // blank.
            guide.GemCounter(10);
            Assert.Equal("10/10", guide.gemCounter!.Text);
        }
    }

    /// <summary>
    /// An animal leads the arrow to its aquarium only while the player carries it: not when a worker
    /// picks it up, not after it has left the player's stack, and a pad the wallet pays does not
    /// take the arrow from it meanwhile; the pad shows once the animal is delivered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_carried_animal_leads_to_its_aquarium_only_while_the_player_carries_it(bool playerCarries)
    {
        (PlayerWorld world, IndicatorManager guide, _) = Build(0);
        using (world)
        {
            world.OpenMarketFloor();
            Transform aquarium = new GameObject("AquariumIndicatorPoint").Transform;
            aquarium.Position = new Vector3(0f, 0f, 20f);
            Transform pad = new GameObject("Pad").Transform;
            pad.Position = new Vector3(10f, 0f, 0f);
            Collectable whale = MarketCorner.SpawnItem(null!, CollectType.Null, new Vector3(30f, 0f, 0f), 0f);
            whale.GameObject.AddComponent<Animal>().Point = aquarium;
            world.Host.Step();

            // Both carriers take the whale through the same `Collecting` call, so who carries it
            // is the one difference between the two cases.
            StackCollect carrier = playerCarries ? world.Stack : new GameObject("Worker").AddComponent<StackCollectWorker>();
            carrier.Collecting(whale);
            world.Host.RunSeconds(0.5f);
            Assert.Equal(playerCarries, guide.Shows(aquarium));

            // The pads ask for the arrow every second while the wallet pays them.
            guide.IndicaorActive(pad);
            // A carried animal outranks the pad's request. In the worker's case nothing holds the
            // arrow, and the pad gets it.
            world.Host.RunSeconds(0.6f);
            Assert.Equal(playerCarries, guide.Shows(aquarium));
            Assert.Equal(!playerCarries, guide.Shows(pad));

            // Gone from the stack some other way than the aquarium's drop: the pad asked for shows.
            whale.MoveTo(null);
            // No new request is made for the pad here: the one made earlier must have been kept
            // and must take effect once the whale has left the player's stack.
            world.Host.RunSeconds(0.6f);
            Assert.True(guide.Shows(pad), $"the arrow shows {guide.targetPos?.GameObject.Name ?? "nothing"}");
        }
    }

    /// <summary>A ring whose errand was done some other way (the gift taken before its turn) is passed over, not shown.</summary>
    [Fact]
    public void A_ring_with_nothing_left_to_do_is_passed_over()
    {
        (PlayerWorld world, IndicatorManager guide, IndTargeter[] made) = Build(2);
        using (world)
        {
            world.OpenMarketFloor();
            // The guide asks this before showing a ring; false means the errand is already done.
            made[0].stillToDo = () => false;
            guide.IndicatorTargeterActive();
            world.Host.RunSeconds(0.5f);
            Assert.False(guide.Shows(made[0].Transform));
            // The player has not gone near the ring, yet it is saved as reached, so it will not
            // come up again.
            Assert.Equal(1, world.Shell.Keys.GetInt("target0"));

            // Passed over as if reached: an advancing ring moves on to the next.
            world.Host.RunSeconds(0.6f);
            Assert.False(made[0].GameObject.ActiveSelf);
            Assert.True(guide.Shows(made[1].Transform));
        }
    }

    /// <summary>
    /// A pad the wallet pays keeps the arrow, every frame, while a dearer pad the wallet cannot pay
    /// re-arms the lift hint each second; with neither payable, the errand shows just as steadily.
    /// </summary>
    [Theory]
    [InlineData(200, "Cheap")]
    [InlineData(50, "Errand")]
    public void The_arrow_holds_one_target_while_another_pad_rearms_the_lift_hint(int wallet, string held)
    {
        (PlayerWorld world, IndicatorManager guide, _) = Build(
            0,
            keys =>
            {
                keys.SetInt(GameManager.MoneyKey, wallet);
                // Without this flag the lift hint would not point, and the test would have no
                // rival for the arrow.
                keys.SetInt(IndicatorManager.TutorialSection1Key, 1);
            });
        using (world)
        {
            var pads = new GameObject("Pads").Transform;
            MarketPads.Pad(pads, "Cheap", new Vector3(10f, 0f, 0f), 100, "Cheap", Color.White);
            MarketPads.Pad(pads, "Dear", new Vector3(-10f, 0f, 0f), 500, "Dear", Color.White);
            Transform errand = new GameObject("Errand").Transform;
            errand.Position = new Vector3(0f, 0f, -10f);
            new GameObject("Errands").AddComponent<OneErrand>().Errand = errand;
            // Its drop area is empty, so the hint is free to point here whenever it is armed.
            LiftPad lift = new GameObject("LiftPad").AddComponent<LiftPad>();
            lift.Transform.Position = new Vector3(0f, 0f, 20f);
            guide._TransUpPlatform = lift;
            world.OpenMarketFloor();
            // Lets the guide settle on its first choice before the frame-by-frame watch begins.
            world.Host.RunSeconds(1.5f);

            // Looking after each frame rather than once at the end catches an arrow that jumps
            // away for a single frame and comes back.
            for (int frame = 0; frame < 240; frame++)
            {
                world.Host.Step();
                // A target with the arrow switched off counts as nothing shown, so a blinking
                // arrow fails too.
                string shown = guide.targetPos is { } t && guide.indicator!.ActiveSelf ? t.GameObject.Name : "nothing";
                Assert.True(shown == held, $"frame {frame}: the arrow shows {shown}, not {held}");
            }
        }
    }
}
