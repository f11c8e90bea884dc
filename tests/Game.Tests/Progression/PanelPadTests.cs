/*
 * Tests the pads that open an upgrade panel after a hold, and the staff door that opens by who
 * walks into it. The pad tests use UpgradeWorld, whose static members give the pads and panels of
 * the current world; they move the player's root and run the host in short stretches measured
 * against the 0.7 s hold. One test opens the hiring panel by a direct call to isolate the handling
 * of player control. The door test builds its own trigger box in a PlayerWorld.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player walks onto an upgrade pad: after 0.7 s on it the panel opens and the player stops
/// until the panel's close button; stepping off earlier opens nothing.
/// </summary>
public class PanelPadTests
{
    [Fact]
    public void Standing_on_the_pad_opens_its_panel_once_and_stops_the_player_until_the_close()
    {
        using var world = new UpgradeWorld();
        world.World.OpenMarketFloor();
        UpgradeAreaCharacter pad = UpgradeWorld.UpgradePad;
        GameObject panel = UpgradeWorld.PlayerPanel.characterUpgradePanel!;
        Assert.Same(pad, UpgradeWorld.PlayerPanel._upgradeAreaCharacter);

        world.World.Root.Position = UpgradeWorld.UpgradePadAt;
        world.Host.RunSeconds(0.5f);
        Assert.False(panel.ActiveSelf);
        // The slider shows the share of the hold that has passed, about 0.5 / 0.7 = 0.71 here, and
        // the range leaves room for a few frames.
        Assert.InRange(pad._slider!.Value, 0.5f, 0.8f);
        Assert.True(pad.animators[0].GetBool("getR"));
        // This brings the stay to 0.8 s, just past the hold.
        world.Host.RunSeconds(0.3f);
        Assert.True(panel.ActiveSelf);
        Assert.True(pad.opened);
        Assert.False(world.World.Player.ControlOn);

        // The close button: control comes back, and staying on the pad does not reopen it.
        Button close = panel.Transform.Find("Card")!.Find("CloseButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick.Invoke();
        Assert.True(world.World.Player.ControlOn);

        // The card snaps shut, and then the panel is gone.
        world.Host.RunSeconds(0.6f);
        Assert.False(panel.ActiveSelf);
        // Another 1.5 s is more than twice the hold, so a pad that restarted its timer under a
        // standing player would be caught here.
        world.Host.RunSeconds(1.5f);
        Assert.False(panel.ActiveSelf);

        // Off and on again opens it anew.
        world.World.Root.Position = Vector3.Zero;
        world.Host.RunSeconds(0.2f);
        Assert.False(pad.animators[0].GetBool("getR"));
        world.World.Root.Position = UpgradeWorld.UpgradePadAt;
        // The hold starts from nothing again after the player has left, so 0.9 s is enough to
        // reopen the panel.
        world.Host.RunSeconds(0.9f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Leaving_before_the_hold_ends_opens_nothing_and_drains_the_slider_in_a_quarter_second()
    {
        using var world = new UpgradeWorld();
        world.World.OpenMarketFloor();
        UpgradeAreaCharacter pad = UpgradeWorld.UpgradePad;
        world.World.Root.Position = UpgradeWorld.UpgradePadAt;
        world.Host.RunSeconds(0.4f);
        world.World.Root.Position = Vector3.Zero;
        world.Host.RunSeconds(0.1f);
        // The slider had reached about 0.4 / 0.7 = 0.57 when the player left. A tenth of a second
        // later it must still be above zero, which shows that it drains and does not jump.
        Assert.InRange(pad._slider!.Value, 0.05f, 0.6f);
        world.Host.RunSeconds(0.25f);
        Assert.Equal(0f, pad._slider.Value);
        // Waiting longer than the whole hold proves that no opening was left pending after the
        // player stepped off.
        world.Host.RunSeconds(1f);
        Assert.False(pad.opened);
        Assert.False(UpgradeWorld.PlayerPanel.characterUpgradePanel!.ActiveSelf);
        Assert.True(world.World.Player.ControlOn);
    }

    [Fact]
    public void A_panel_opened_while_a_camera_tour_holds_the_player_leaves_the_control_to_the_tour()
    {
        using var world = new UpgradeWorld();
        world.World.OpenMarketFloor();
        PlayerController player = world.World.Player;

        // The tour took control; the panel opens and closes meanwhile.
        player.PlayerControlDeActive();
        HRWorkerArea pad = UpgradeWorld.HiringPad;
        pad.CharacterUpgradeOpen();
        Assert.True(UpgradeWorld.WorkerPanel.workerUpgradePanel!.ActiveSelf);
        UpgradeWorld.WorkerPanel.CharacterUpgradeClose();
        Assert.False(pad.opened);
        // Closing a panel normally returns control, but here the panel was not the one that took
        // it, so the player must stay stopped until the tour ends.
        Assert.False(player.ControlOn);

        // The tour's end gives it back once.
        player.PlayerControl_ReActive();
        Assert.True(player.ControlOn);
    }

    /// <summary>
    /// The shopper rows differ only in customerActive, so that flag alone decides whether a shopper
    /// opens the door, while the player opens it with the flag off.
    /// </summary>
    [Theory]
    [InlineData("player", false, true)]
    [InlineData("shopper", false, false)]
    [InlineData("shopper", true, true)]
    public void The_staff_door_opens_for_the_player_and_for_shoppers_only_where_allowed(string who, bool customerActive, bool opens)
    {
        DoorHR door = null!;
        using var world = new PlayerWorld(w =>
        {
            var doorway = new GameObject("Door");
            doorway.Transform.Position = new Vector3(0f, 0f, 10f);
            BoxCollider trigger = doorway.AddComponent<BoxCollider>();
            trigger.Center = new Vector3(0f, 1f, 0f);
            // With its centre 1 above the floor the box reaches from z 9 to 11 and from the floor
            // to a height of 2, so a walker at z 10 is inside it and one at z -10 is far outside.
            trigger.Size = new Vector3(2f, 2f, 2f);
            trigger.IsTrigger = true;
            door = doorway.AddComponent<DoorHR>();
            door.doorAnimator = doorway.AddComponent<Animator>();
            door.customerActive = customerActive;
        });
        Transform walker = who == "player" ? world.Root : MarketWorld.Shopper(MarketType.Toys, new Vector3(0f, 0f, -10f)).Transform;
        walker.Position = new Vector3(0f, 0f, 10f);
        world.Host.Step(3);
        Assert.Equal(opens, door.isOpen);
        Assert.Equal(opens, door.doorAnimator!.GetBool("openactive"));

        walker.Position = new Vector3(0f, 0f, -10f);
        world.Host.Step(3);
        // A door must be shut once the walker has left; for the refused shopper this just confirms
        // that it stayed shut.
        Assert.False(door.isOpen);
    }
}
