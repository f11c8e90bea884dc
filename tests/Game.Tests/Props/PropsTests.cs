/*
 * Checks small scene components one at a time, each test building its scene in the configure
 * callback of a ShellWorld or PlayerWorld. The callback stores the component in a captured local,
 * the test steps the host so that it starts, and then time is run and the visible state compared.
 * Objects whose enabling is under test are created switched off. Expected numbers are mostly
 * starting values times a factor, or positions reached after a known time.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The small scene props and UI effects, each on a tiny scene of the shell.</summary>
public class PropsTests
{
    [Fact]
    public void A_show_once_object_is_seen_at_its_first_enabling_only_also_after_a_restart()
    {
        GameObject sign = null!;
        // The callback fills the captured variable when the scene is built, so sign means the
        // first world's object here and the second world's object further down.
        using var first = new ShellWorld(configure: _ => sign = OnceSign());
        first.Host.Step();
        Assert.True(sign.ActiveSelf);
        Assert.Equal(1, first.Keys.GetInt("welcomesign"));

        // By now the key holds 1, so this second enabling has to end with the sign switching
        // itself off again.
        sign.SetActive(false);
        sign.SetActive(true);
        Assert.False(sign.ActiveSelf);

        // The second world has a key store of its own. Seeding it with the value just read from
        // the first stands for a restart that keeps its saved keys.
        using var second = new ShellWorld(seed: k => k.SetInt("welcomesign", 1), configure: _ => sign = OnceSign());
        second.Host.Step();
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void An_opened_area_reports_its_event_once_per_install_not_once_per_load()
    {
        using var world = new ShellWorld(configure: _ => new GameObject("Hall").AddComponent<OpenArea>().areaName = "aquariumhall");
        world.Host.Step();
        // The second load builds the hall again with the same area name. Only the key stored by
        // the first load can keep the event list at one entry.
        world.Host.LoadScene(ShellWorld.SceneName);
        world.Host.Step();
        Assert.Equal(new[] { "aquariumhall" }, world.Analytics.Events);
        Assert.Equal(1, world.Keys.GetInt("aquariumhall"));
    }

    [Fact]
    public void A_turntable_at_ten_turns_a_minute_turns_sixty_degrees_a_second()
    {
        RotateStand stand = null!;
        using var world = new ShellWorld(configure: _ => stand = new GameObject("Turntable").AddComponent<RotateStand>());
        world.Host.Step();
        Vector3 forward = stand.Transform.Forward;
        world.Host.Step(45);
        // Ten turns a minute are 3600 degrees in 60 seconds, so 60 a second, and 45 frames at 60
        // frames a second give 45 degrees. The run stays short because the angle between two
        // directions cannot exceed 180, so a longer turn would read as a smaller one.
        Assert.Equal(45f * 60f / 60f, Mathx.Angle(forward, stand.Transform.Forward), 1);
    }

    [Fact]
    public void A_countdown_shows_each_second_then_zero_and_hides_while_its_bar_empties()
    {
        CountdownToAd countdown = null!;
        Text text = null!;
        Slider bar = null!;
        using var world = new ShellWorld(configure: _ =>
        {
            Canvas canvas = Ui.NewScreenCanvas("Countdown");
            // The canvas is switched off before the countdown is added to it, so counting waits
            // for SelfActive(1).
            canvas.GameObject.SetActive(false);
            bar = Ui.NewSlider("Bar", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 40f), Color.Black, Color.White);
            text = Ui.NewText("Seconds", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f), "", 80f, Color.White);
            countdown = canvas.GameObject.AddComponent<CountdownToAd>();
            countdown.time = 3;
        });
        world.Host.Step();
        var shown = new List<string>();
        countdown.SelfActive(1);
        Assert.True(world.Host.RunUntil(
            () =>
            {
                // Runs at each check of the condition and records the text only when it differs
                // from the last entry, so a number shown for sixty frames is listed once. The
                // count is tested first because shown[^1] would throw on an empty list.
                if (shown.Count == 0 || shown[^1] != text.Value)
                {
                    shown.Add(text.Value);
                }

                return !countdown.GameObject.ActiveSelf;
            },
            4f));
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        Assert.Equal(0f, bar.Value, 3);

        // Shown again it counts from the top; hidden early it stops where it was.
        countdown.SelfActive(1);
        // The 3 stands for the first second and the 2 for the next, so 1.2 seconds in the text
        // must read 2. Had the count gone on from the earlier run, it would not.
        world.Host.RunSeconds(1.2f);
        Assert.Equal("2", text.Value);
        countdown.SelfActive(0);
        // Kept to compare after another second without any tolerance: a bar still being moved by a
        // hidden countdown would differ.
        float left = bar.Value;
        world.Host.RunSeconds(1f);
        Assert.Equal(left, bar.Value);
    }

    [Fact]
    public void A_train_change_takes_half_a_second_ends_exactly_and_a_new_change_takes_over()
    {
        Train train = null!;
        using var world = new ShellWorld(configure: _ =>
        {
            var go = new GameObject("Train");
            go.AddComponent<SplineFollower>();
            train = go.AddComponent<Train>();
            train.normalSpeed = 4f;
            train.highSpeed = 10f;
            train.lowSpeed = 1f;
        });
        world.Host.Step();
        // The test never sets follower, so this also shows that the train found the SplineFollower
        // on its own object and gave it the normal speed at the start.
        Assert.Equal(4f, train.follower!.Speed);

        train.SpeedUp();
        world.Host.RunSeconds(0.25f);
        // Half of the half second has passed, and midway between 4 and 10 is 7. The range leaves
        // room for a frame more or less.
        Assert.InRange(train.currentSpeed, 6.5f, 7.5f);
        // Called with a quarter second of the speed-up still to go. If the older change kept
        // running beside this one, the speed could not rest at exactly 1 after 0.6 seconds.
        train.SpeedDown();
        world.Host.RunSeconds(0.6f);
        Assert.Equal(1f, train.currentSpeed);
        Assert.Equal(1f, train.follower.Speed);
        train.SpeedNormal();
        world.Host.RunSeconds(0.6f);
        Assert.Equal(4f, train.follower.Speed);
    }

    [Fact]
    public void Panels_and_icons_pop_in_to_their_own_size_every_time_they_are_shown()
    {
        PanelScaling panel = null!;
        OpenElasticScale icon = null!;
        OpenLinearScale badge = null!;
        using var world = new ShellWorld(configure: _ =>
        {
            panel = Hidden("Panel").AddComponent<PanelScaling>();
            icon = Hidden("Icon").AddComponent<OpenElasticScale>();
            // A size other than 1 tells the icon's own size apart from a fixed target: it must
            // start at half of 2 and end at 2.
            icon.Transform.LocalScale = new Vector3(2f);
            badge = Hidden("Badge").AddComponent<OpenLinearScale>();
        });
        world.Host.Step();
        panel.GameObject.SetActive(true);
        icon.GameObject.SetActive(true);
        badge.GameObject.SetActive(true);
        // No frame has run since the three were switched on, so the starting scales must be set
        // during the enabling itself. Otherwise a full-sized panel could show for a frame.
        Assert.Equal(0.4f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(0f, badge.Transform.LocalScale.X, 3);

        // Hidden half-way, the icon comes back whole, and pops in to the same size again.
        world.Host.RunSeconds(0.2f);
        // Hiding in mid-growth has to put the full size back at once. If the half-grown scale
        // stayed, the next showing could take it for the icon's own size and end too small.
        icon.GameObject.SetActive(false);
        Assert.Equal(2f, icon.Transform.LocalScale.X, 3);
        icon.GameObject.SetActive(true);
        world.Host.RunSeconds(1.1f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(2f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);

        // Closing plays for a while and then switches the panel off. The check after showing it
        // again proves that the shrunken scale did not replace the panel's own size, as 0.4 times
        // 1 is still the start.
        panel.PanelClose();
        world.Host.RunSeconds(0.6f);
        Assert.False(panel.GameObject.ActiveSelf);
        panel.GameObject.SetActive(true);
        Assert.Equal(0.4f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_finish_panel_slams_both_pictures_in_then_grows_its_background()
    {
        FinishPanel finish = null!;
        using var world = new ShellWorld(configure: _ =>
        {
            var go = new GameObject("Finish");
            finish = go.AddComponent<FinishPanel>();
            finish.fin = FinishImageType.set2;
            finish.image1 = new GameObject("Crown", go.Transform).Transform;
            finish.image2 = new GameObject("Stars", go.Transform).Transform;
            finish.BGImage = new GameObject("Ribbon", go.Transform).Transform;
        });
        world.Host.Step();
        // One frame in, the first picture has only begun to shrink from its large start towards
        // 0.7, while the second picture and the background still wait at zero.
        Assert.InRange(finish.image1!.LocalScale.X, 9f, 10f);
        Assert.Equal(0f, finish.image2!.LocalScale.X);
        Assert.Equal(0f, finish.BGImage!.LocalScale.Y);

        // The second picture starts a quarter second after the first, so at 0.3 seconds it is only
        // about 0.05 seconds into its slam and still large. The background must not have begun
        // yet.
        world.Host.RunSeconds(0.3f);
        Assert.True(finish.image2.LocalScale.X > 5f, "the second picture did not slam in a quarter second later");
        Assert.Equal(0f, finish.BGImage.LocalScale.Y);
        world.Host.RunSeconds(2f);
        Assert.Equal(new Vector3(0.7f), finish.image1.LocalScale);
        Assert.Equal(new Vector3(0.7f), finish.image2.LocalScale);
        Assert.Equal(Vector3.One, finish.BGImage.LocalScale);
    }

    [Fact]
    public void A_floor_pad_swells_under_the_player_and_shrinks_back_when_it_leaves()
    {
        PlaneGround pad = null!;
        Transform label = null!;
        using var world = new PlayerWorld(_ =>
        {
            var go = new GameObject("Pad");
            go.Transform.Position = new Vector3(10f, 0f, 0f);
            go.Transform.LocalScale = new Vector3(2f, 1f, 2f);
            BoxCollider zone = go.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            pad = go.AddComponent<PlaneGround>();
            label = new GameObject("Label").Transform;
            pad.canvasTR = label;
        });
        world.Host.Step();
        // The player is placed straight onto the pad, and the frames run next let the trigger
        // notice the overlap.
        world.Root.Position = new Vector3(10f, 0f, 0f);
        world.Host.RunSeconds(0.3f);
        // Each axis grows by a fifth of the pad's own scale: 2 becomes 2.4 and 1 becomes 1.2. The
        // label is not a child of the pad, so it does not inherit the swelling and has to be
        // scaled through canvasTR.
        Assert.Equal(new Vector3(2.4f, 1.2f, 2.4f), pad.Transform.LocalScale);
        Assert.Equal(new Vector3(1.2f), label.LocalScale);
        world.Root.Position = new Vector3(-10f, 0f, 0f);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(2f, 1f, 2f), pad.Transform.LocalScale);
    }

    [Fact]
    public void Scene_decorations_do_their_one_thing()
    {
        Shoes shoes = null!;
        PoliceSpot police = null!;
        ObjectGenerator heap = null!;
        GameObject smoke = null!;
        CloseOtherObject newSign = null!;
        GameObject oldSign = null!;
        using var world = new ShellWorld(configure: _ =>
        {
            // The rack starts hidden because the pair is chosen when it is shown. The test accepts
            // whichever of the three is picked, as long as it is exactly one.
            GameObject rack = Hidden("Rack");
            shoes = rack.AddComponent<Shoes>();
            for (int i = 0; i < 3; i++)
            {
                shoes.shoes.Add(new GameObject($"Pair{i}", rack.Transform));
            }

            var car = new GameObject("PoliceCar");
            police = car.AddComponent<PoliceSpot>();
            police.light1 = new GameObject("Red", car.Transform);
            police.light2 = new GameObject("Blue", car.Transform);

            heap = new GameObject("Heap").AddComponent<ObjectGenerator>();
            heap.objCount = 4;
            heap.objects.Add(new Prefab("Crate", c =>
            {
                c.AddComponent<BoxCollider>();
                // The crates start kinematic so that the later check shows the generator itself
                // releasing them and setting their drag to 10.
                c.AddComponent<Rigidbody>().IsKinematic = true;
            }));

            smoke = new GameObject("Puff");
            smoke.AddComponent<SelfDestroy>();

            oldSign = new GameObject("OldSign");
            GameObject replacement = Hidden("NewSign");
            replacement.Transform.Position = new Vector3(3f, 0f, 1f);
            newSign = replacement.AddComponent<CloseOtherObject>();
            newSign.closeObject = oldSign;
        });
        world.Host.Step();
        shoes.GameObject.SetActive(true);
        Assert.Single(shoes.shoes, s => s.ActiveSelf);
        Assert.True(police.light1!.ActiveSelf);
        Assert.False(police.light2!.ActiveSelf);
        // Half a second is enough for the lamps to change places once, from the first lit to the
        // second.
        world.Host.RunSeconds(0.5f);
        Assert.False(police.light1.ActiveSelf);
        Assert.True(police.light2.ActiveSelf);

        world.Host.Step(6);
        Assert.Equal(4, heap.Transform.ChildCount);
        Assert.All(heap.Transform.Children, c => Assert.False(c.GameObject.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(heap.Transform.Children, c => Assert.Equal(10f, c.GameObject.GetComponent<Rigidbody>()!.Drag));

        newSign.GameObject.SetActive(true);
        Assert.False(oldSign.ActiveSelf);
        // The old sign was made without a position, so it can only have come to this spot by being
        // moved to where its replacement stands.
        Assert.Equal(new Vector3(3f, 0f, 1f), oldSign.Transform.Position);

        // Counting the frames run above, the puff has now lived about 2.2 seconds.
        world.Host.RunSeconds(1.6f);
        Assert.False(smoke.IsAlive);
    }

    /// <summary>
    /// Builds a sign under the same key that the test reads back and seeds. A different name here
    /// would leave the seeded world with nothing to find.
    /// </summary>
    private static GameObject OnceSign()
    {
        var sign = new GameObject("WelcomeSign");
        sign.AddComponent<OnceOpen>()._name = "welcomesign";
        return sign;
    }

    /// <summary>
    /// Switches the object off before returning it, so a component added by the caller lands on an
    /// inactive object and sees its first enabling only when the test asks for it.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
