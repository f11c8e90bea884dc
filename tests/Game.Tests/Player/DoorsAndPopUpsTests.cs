/*
 * Checks the market door, the shed roof and the texts that pop up and vanish, all on simulated
 * time: a test places objects, runs the world for some seconds and reads the state. Two door tests
 * share `Build`, which parks the walkers far from the door and runs past the door's wake time, so
 * both start with a door that reacts. The wake test builds its own world, because those first
 * seconds are what it measures. The waiting times are chosen to fall on either side of a moment
 * when something should change.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class DoorsAndPopUpsTests
{
    /// <summary>A walker that opens doors: a shopper or a worker as the door sees them.</summary>
    private sealed class Walker : Component, IDoorOpener
    {
    }

    /// <summary>
    /// The door stands at z = 20 and the walkers line up from z = -20 backwards, so nobody is near
    /// the door at the start. The world is handed over undisposed, and the caller has to put it in
    /// a `using`.
    /// </summary>
    private static (PlayerWorld World, Door Door, GameObject[] Walkers) Build(int walkers)
    {
        Door door = null!;
        var made = new GameObject[walkers];
        var world = new PlayerWorld(w =>
        {
            door = MarketCorner.BuildDoor(new GameObject("Corner").Transform, new Vector3(0f, 0f, 20f));
            for (int i = 0; i < walkers; i++)
            {
                var go = new GameObject($"Walker{i}");
                go.Transform.Position = new Vector3(0f, 0f, -20f - i);
                Rigidbody body = go.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                go.AddComponent<CapsuleCollider>();
                go.AddComponent<Walker>();
                made[i] = go;
            }
        });
        // The door ignores everyone until `WakeSeconds` has passed; the extra 0.1 s makes sure
        // that moment lies behind.
        world.Host.RunSeconds(Door.WakeSeconds + 0.1f);
        return (world, door, made);
    }

    [Fact]
    public void The_door_opens_for_the_player_and_closes_after_it()
    {
        (PlayerWorld world, Door door, _) = Build(0);
        using (world)
        {
            Transform left = door.leftDoor!;
            // Taken before anyone comes near, so the last assertion can tell that the leaf came
            // back to where it began.
            Vector3 closed = left.LocalPosition;
            world.Root.Position = new Vector3(0f, 0f, 20f);
            world.Host.RunSeconds(0.9f);
            Assert.True(door.isOpen);
            Assert.Equal(door.leftTarget!.LocalPosition.X, left.LocalPosition.X, 3);

            world.Root.Position = new Vector3(0f, 0f, 0f);
            world.Host.RunSeconds(0.9f);
            Assert.False(door.isOpen);
            Assert.Equal(closed.X, left.LocalPosition.X, 3);
        }
    }

    /// <summary>
    /// The walker that goes first leaves by position in one case. In the other two it is still at
    /// the doorway when it is switched off or destroyed, so the count must drop from 2 to 1 without
    /// it moving away.
    /// </summary>
    [Theory]
    [InlineData("leave")]
    [InlineData("switched-off")]
    [InlineData("destroyed")]
    public void With_two_inside_the_door_stays_open_until_the_last_one_goes(string firstGoes)
    {
        (PlayerWorld world, Door door, GameObject[] walkers) = Build(2);
        using (world)
        {
            walkers[0].Transform.Position = new Vector3(0f, 0f, 20f);
            // Half a unit to the side, so that both walkers fit in the doorway and count as two
            // occupants.
            walkers[1].Transform.Position = new Vector3(0.5f, 0f, 20f);
            world.Host.RunSeconds(1f);
            Assert.Equal(2, door.OccupantCount);

            switch (firstGoes)
            {
                case "leave":
                    walkers[0].Transform.Position = new Vector3(0f, 0f, -20f);
                    break;
                case "switched-off":
                    walkers[0].SetActive(false);
                    break;
                default:
                    Component.Destroy(walkers[0]);
                    break;
            }

            world.Host.RunSeconds(1f);
            Assert.True(door.isOpen);
            Assert.Equal(1, door.OccupantCount);

            walkers[1].Transform.Position = new Vector3(0f, 0f, -20f);
            world.Host.RunSeconds(1f);
            Assert.False(door.isOpen);
            Assert.Equal(0, door.OccupantCount);
        }
    }

    /// <summary>
    /// Door and player are both at the origin, so the player is in the doorway from the first
    /// frame. The looks at 2 s and 3.5 s fall on either side of the three-second wait.
    /// </summary>
    [Fact]
    public void The_door_opens_for_nobody_in_the_first_three_seconds()
    {
        Door door = null!;
        using var world = new PlayerWorld(w => door = MarketCorner.BuildDoor(new GameObject("Corner").Transform, Vector3.Zero));
        world.Host.RunSeconds(2f);
        Assert.False(door.isOpen);
        world.Host.RunSeconds(1.5f);
        Assert.True(door.isOpen);
    }

    [Fact]
    public void The_roof_knocks_off_only_loose_items_in_its_first_two_seconds()
    {
        Collectable loose = null!;
        Collectable stocked = null!;
        using var world = new PlayerWorld(w =>
        {
            var shed = MarketCorner.BuildShed(new GameObject("Corner").Transform, new Vector3(20f, 0f, 0f));
            loose = shed.Transform.Parent!.GameObject.GetComponentsInChildren<Collectable>()[0];
            // Claiming marks this item as stocked. It lies beside the shed at roof height, so
            // being claimed is what must spare it.
            stocked = MarketCorner.SpawnItem(null!, CollectType.Iron, new Vector3(20.5f, 2.6f, 0.5f), 0f);
            stocked.Claim();
        });
        // A knocked item is recognised by the Rigidbody it has gained. By 3.5 s in all, the roof
        // component itself must be gone.
        world.Host.RunSeconds(0.5f);
        Assert.NotNull(loose.GetComponent<Rigidbody>());
        Assert.Null(stocked.GetComponent<Rigidbody>());
        world.Host.RunSeconds(3f);
        Assert.Null(Component.FindObjectOfType<Roof>());
    }

    [Fact]
    public void An_upgrade_text_rises_over_the_player_and_goes()
    {
        using var world = new PlayerWorld();
        world.Player.UpgradeTextSpawn("SPEED");
        Text3D text = Component.FindObjectOfType<Text3D>()!;
        Assert.Equal("SPEED", text.PointText!.Text);
        float start = text.Transform.Position.Y;
        // The text starts 2 units up, must be higher after half a second, and is gone by two
        // seconds.
        Assert.Equal(2f, start, 3);
        world.Host.RunSeconds(0.5f);
        Assert.True(text.Transform.Position.Y > start);
        world.Host.RunSeconds(1.5f);
        Assert.False(text.IsAlive);
    }

    [Fact]
    public void An_income_pop_up_shows_the_given_number_until_its_first_frame_then_its_own_value()
    {
        using var world = new PlayerWorld();
        var go = new GameObject("Point");
        Point point = go.AddComponent<Point>();
        point.PointText = go.AddComponent<Text>();
        // The two numbers differ on purpose: `PointInit` writes +25 at once, and the first frame
        // then writes the text again from `pointValue`, giving +5.
        point.pointValue = 5;
        point.PointInit(25);
        Assert.Equal("+25", point.PointText.Value);
        world.Host.Step();
        Assert.Equal("+5", point.PointText.Value);
        world.Host.RunSeconds(3f);
        Assert.False(go.IsAlive);
    }
}
