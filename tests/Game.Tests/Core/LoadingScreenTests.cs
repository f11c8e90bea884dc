/*
 * Checks what the player sees between launch and control: the boot and splash scenes, the loading
 * bar with its messages and fade, the area opened afterwards, and the hole level's tutorial. The
 * tests advance simulated time on a headless host and read the state just before and just after a
 * deadline. Most build a whole game world, while the message tests put a bare LoadingGame from
 * `MakeLoading` into a ShellWorld. A RecordingSwitch is placed in SceneLinks before `Boot`, so
 * that calls made during the load are caught.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class LoadingScreenTests
{
    [Fact]
    public void Boot_reports_the_start_and_loads_the_game_scene()
    {
        using var world = new GameWorld();
        world.Boot();
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene!.Name);
        Assert.True(world.Analytics.Initialized);
        Assert.Equal(new[] { "main-menu-loaded", "gameplay-started" }, world.Publisher.Events);
    }

    [Fact]
    public void The_splash_boot_plays_its_splash_after_half_a_second_and_loads_the_game_scene_after_five()
    {
        using var world = new GameWorld();
        world.Host.Engine.Scenes.Register("Splash", _ =>
        {
            var go = new GameObject("Splash");
            // C# evaluates the target of the assignment first, so the script is added before the
            // Animator it is given; the field is set before the test steps a frame.
            go.AddComponent<LoadSceneScript>().animator = go.AddComponent<Animator>();
        });
        world.Host.LoadScene("Splash");
        Animator splash = Component.FindObjectOfType<Animator>()!;
        world.Host.Step();
        Assert.True(world.Analytics.Initialized);
        // The checks bracket both deadlines: at about 0.4 s the trigger is unset and at 0.6 s it
        // is set; at 4.9 s the splash is still the active scene and at 5.1 s the game scene has
        // replaced it.
        world.Host.RunSeconds(0.4f);
        Assert.False(splash.IsTriggerSet("Start"));
        world.Host.RunSeconds(0.2f);
        Assert.True(splash.IsTriggerSet("Start"));
        world.Host.RunSeconds(4.3f);
        Assert.Equal("Splash", SceneManager.ActiveScene!.Name);
        world.Host.RunSeconds(0.2f);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(null, "bottom")]
    [InlineData(0, "bottom")]
    [InlineData(-7, "bottom")]
    [InlineData(1, "up")]
    [InlineData(42, "up")]
    public void The_first_load_of_a_run_shows_the_bar_for_five_seconds_then_opens_the_starting_area(int? firstOpen, string area)
    {
        using var world = new GameWorld(keys =>
        {
            // A null case writes no key at all, and the test expects that to act like 0 and -7 and
            // open the bottom; 1 and 42 open the upper area.
            if (firstOpen is { } v)
            {
                keys.SetInt("firstopengame", v);
            }
        });
        var platform = new RecordingSwitch();
        SceneLinks.PlatformSwitch = platform;
        world.Boot();
        LoadingGame loading = world.Loading!;
        world.Host.RunSeconds(2.5f);
        // Halfway through the five seconds the bar is about half full; the margin of 0.05 either
        // way absorbs the frames that `Boot` has already stepped.
        Assert.InRange(loading.loadBar!.FillAmount, 0.45f, 0.55f);
        Assert.Empty(platform.Calls);
        Assert.False(Globals.loadingPanelActive);

        // This reaches 5.1 s, just past the deadline. The area is opened once and the key becomes
        // 1 whatever it held, but the object stays active because its fade has only begun; the
        // text is switched off without waiting for it.
        world.Host.RunSeconds(2.6f);
        Assert.Equal(new[] { area }, platform.Calls);
        Assert.Equal(1, world.Keys.GetInt("firstopengame"));
        Assert.True(loading.GameObject.ActiveSelf);
        Assert.False(loading.loadingText!.Enabled);

        // At 6.2 s the fade of about one second is over, and only now is the object inactive.
        world.Host.RunSeconds(1.1f);
        Assert.False(loading.GameObject.ActiveSelf);
    }

    /// <summary>Control comes on as the fade begins, so a player may already walk under the screen: nothing on it may stay solid then.</summary>
    [Fact]
    public void Everything_drawn_on_the_loading_screen_fades_with_it()
    {
        using var world = new GameWorld();
        world.Boot();
        LoadingGame loading = world.Loading!;
        // Control coming on marks the start of the fade, so the half second that follows lands
        // near its middle, where an opacity of about 0.5 is expected and 0.7 leaves some margin.
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        world.Host.RunSeconds(0.5f);
        Assert.True(loading.GameObject.ActiveSelf);
        List<Graphic> shown = loading.GetComponentsInChildren<Graphic>().Where(g => g.Enabled && g.GameObject.ActiveInHierarchy).ToList();
        // Finding the title first proves that the list is not empty; `Assert.All` would pass on an
        // empty one.
        Assert.Contains(shown, g => g is Text { Value: GameScenes.Title });
        Assert.All(shown, g => Assert.True(g.Alpha < 0.7f, $"{g.GameObject.Name} is drawn at alpha {g.Alpha} half-way through the fade"));
    }

    [Fact]
    public void A_later_load_in_the_same_run_skips_the_screen_and_opens_the_market_floor_at_once()
    {
        // With 1 stored, the first load opens the upper area. The "bottom" expected after the
        // restart therefore shows that a later load does not follow the key.
        using var world = new GameWorld(keys => keys.SetInt("firstopengame", 1));
        var platform = new RecordingSwitch();
        SceneLinks.PlatformSwitch = platform;
        world.Boot();
        world.Host.RunSeconds(5.1f);
        // Drops the call made by the first load, so the list holds the restart's call alone.
        platform.Calls.Clear();

        GameManager.Instance!.OnLevelRestart();
        world.Host.Step(2);
        Assert.Equal(new[] { "bottom" }, platform.Calls);
        Assert.False(world.Loading!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_platform_switch_the_loading_screen_opens_the_market_floor()
    {
        // No switch is assigned in this test, so the outcome is read from `Globals.stackActive`:
        // false after boot and true at 5.1 s, although the stored 1 asks for the upper area.
        using var world = new GameWorld(keys => keys.SetInt("firstopengame", 1));
        world.Boot();
        Assert.False(Globals.stackActive);
        world.Host.RunSeconds(5.1f);
        Assert.True(Globals.stackActive);
    }

    [Fact]
    public void Messages_change_every_half_second_in_turn()
    {
        using var world = new ShellWorld();
        LoadingGame loading = MakeLoading("first", "second", "third");
        var shown = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            world.Host.Step();
            shown.Add(loading.loadingText!.Value);
            // The step above and this run add up to exactly 0.5 s, so each reading falls one frame
            // after a change is due. Pass 3 reads one frame after 1.5 s and finds "first" again,
            // because 3 % 3 is 0.
            world.Host.RunSeconds(0.5f - world.Host.FrameSeconds);
        }

        Assert.Equal(new[] { "first", "second", "third", "first", "second", "third", "first", "second", "third", "first" }, shown);
    }

    [Fact]
    public void An_empty_message_list_shows_no_message()
    {
        using var world = new ShellWorld();
        LoadingGame loading = MakeLoading();
        // Long enough for the five-second bar and the fade after it, so the screen has to finish
        // its whole course without a message to show.
        world.Host.RunSeconds(6.5f);
        Assert.Equal(string.Empty, loading.loadingText!.Value);
        Assert.False(loading.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_visit_of_the_hole_level_shows_the_tutorial_over_the_start_screen_and_it_hands_over_six_seconds_after_its_button()
    {
        using var w = new HoleWorld();
        TutorialPanel tutorial = Component.FindObjectOfType<TutorialPanel>(includeInactive: true)!;
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(1.2f);
        Assert.True(w.Ui.startCanvas!.ActiveSelf);
        Assert.True(tutorial.GameObject.ActiveInHierarchy);
        Assert.True(tutorial.tutorial1GO!.ActiveSelf);

        // The start screen's tap is covered while the panel shows.
        w.Host.Tap(new Vector2(270f, 700f));
        w.Host.Step();
        Assert.True(w.Ui.startCanvas.ActiveSelf);
        // No camera follow callback means the covered tap did not start the game; the same field
        // is non-null after the last tap.
        Assert.Null(CameraFollower.OnUpdate);

        w.Host.Tap(w.NextButton.ScreenCenter);
        Assert.Equal((false, true), (tutorial.tutorial1GO.ActiveSelf, tutorial.tutorial2GO!.ActiveSelf));
        // The hold and the fade are bracketed: at 5.9 s the text is still fully opaque, at 6.05 s
        // it is fading on an active panel, and at 7.1 s the panel is off.
        w.Host.RunSeconds(5.9f);
        Assert.Equal(1f, tutorial.tutorial2GO.GetComponentInChildren<Text>()!.Alpha, 2);
        w.Host.RunSeconds(0.15f);
        Assert.True(tutorial.GameObject.ActiveSelf);
        Assert.True(tutorial.tutorial2GO.GetComponentInChildren<Text>()!.Alpha < 1f);
        w.Host.RunSeconds(1.05f);
        Assert.False(tutorial.GameObject.ActiveSelf);

        // Then the tap starts the first game.
        w.Host.Tap(new Vector2(270f, 700f));
        w.Host.Step();
        Assert.False(w.Ui.startCanvas.ActiveSelf);
        Assert.NotNull(CameraFollower.OnUpdate);
        Assert.True(HoleManager.Instance!._holeTimer!.GameRunning);
    }

    /// <summary>
    /// Fills in the fields right after the component is added, before the caller steps a frame.
    /// Only the bar goes into `images`, and calling it without arguments adds nothing to
    /// `textList`.
    /// </summary>
    private static LoadingGame MakeLoading(params string[] messages)
    {
        var go = new GameObject("Loading");
        LoadingGame loading = go.AddComponent<LoadingGame>();
        loading.loadBar = new GameObject("Bar", go.Transform).AddComponent<Image>();
        loading.loadingText = new GameObject("Text", go.Transform).AddComponent<Text>();
        loading.images.Add(loading.loadBar);
        loading.textList.AddRange(messages);
        return loading;
    }
}
