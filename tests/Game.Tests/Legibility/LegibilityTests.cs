using System.Numerics;
using System.Text;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Every text a player reads on a fully built level 1, looked at from the game camera at 540 × 960
/// with the player standing at each part of the market in turn (every section, the hall, the staff
/// room, the road with its cars, the build sites), and on the race HUD: no two texts overlap, none
/// spills out of what holds it or off the screen, none is drawn under 12 px, and each keeps a
/// contrast of 3:1 on its pill or on what is seen behind it. A text that an opaque panel drawn
/// over it covers whole is not drawn and is left out (see <see cref="ScreenTexts"/>).
/// </summary>
public class LegibilityTests
{
    private const float SmallestPixels = 12f;
    private const float LeastContrast = 3f;

    /// <summary>Texts closer together than this many square pixels still read apart (antialiased edges touching).</summary>
    private const float OverlapSlack = 4f;

    private static PlayerController Player => PlayerController.Instance!;

    [Fact]
    public void Every_text_of_a_built_market_reads_from_the_game_camera()
    {
        Dictionary<string, int> keys = BuiltLevel.Keys();
        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys));
        Finger.Open(world);
        HeadlessHost host = world.Host;
        Assert.Equal(new Vector2(540, 960), host.Engine.Input.ScreenSize);

        // Let the customers, workers and cars come, as a player finds the market after a while.
        BuiltLevel.CloseCards(host);
        host.RunSeconds(40f);
        BuiltLevel.CloseCards(host);

        var failures = new StringBuilder();
        int seen = 0;
        foreach ((string name, Vector3 spot) in Spots())
        {
            Player.Root.Position = spot;
            host.RunSeconds(3f);
            List<LaidText> texts = ScreenTexts.Lay(host.Engine);
            seen += texts.Count;
            Check(name, texts, failures);
        }

        // The screens over the market: each upgrade panel its pad opens, and the pause menu.
        foreach (PanelPad pad in Component.FindObjectsOfType<PanelPad>())
        {
            pad.CharacterUpgradeOpen();
            host.RunSeconds(1f);
            Check($"the panel of {pad.GameObject.Name}", ScreenTexts.Lay(host.Engine), failures);
            pad.CharacterUpgradeClose();

            // The panel's close button hides the panel itself.
            (pad as HRWorkerArea)?.workerUpgradePanel?.SetActive(false);
            (pad as UpgradeAreaCharacter)?.characterUpgradePanel?.SetActive(false);
            host.RunSeconds(1f);
        }

        world.Ui.pauseLevelButton();
        world.Ui.pauseMenu!.SetActive(true);
        host.Step(2);
        Check("the pause menu", ScreenTexts.Lay(host.Engine), failures);
        world.Ui.resumeLevelButton();

        Assert.True(seen > 100, $"only {seen} texts were seen: the views show too little of the market");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    /// <summary>
    /// A first launch: the welcome banner over the start, the guide arrow, the cards as they come, and
    /// the first tutorial's "Wood junk" count over the player's stack. The banner stays until the
    /// player has walked <see cref="LeaveWhenPlayerWalks.distance"/> metres and takes a moment to
    /// snap shut, so the count is looked at with the player walked up to half as far again from the
    /// start toward every side, the camera still catching up.
    /// </summary>
    [Fact]
    public void Every_text_of_a_first_launch_reads_from_the_game_camera()
    {
        var failures = new StringBuilder();
        int seen = 0;
        for (int side = 0; side < 8; side++)
        {
            using var world = new GameWorld();
            Finger.Open(world);
            HeadlessHost host = world.Host;
            Vector3 start = Player.Root.Position;
            LeaveWhenPlayerWalks banner = Component.FindObjectOfType<LeaveWhenPlayerWalks>()!;
            float reach = banner.distance * 1.5f;
            if (side == 0)
            {
                // The first seconds before the player touches anything: the banner, the arrow, the cards.
                for (int look = 0; look < 12; look++)
                {
                    host.RunSeconds(0.5f);
                    List<LaidText> first = ScreenTexts.Lay(host.Engine);
                    seen += first.Count;
                    Assert.Contains(first, t => t.Text == "Welcome to your market!");
                    string moment = $"the first launch at {(look + 1) * 0.5f:0.0} s";
                    Check(moment, first, failures);
                    CheckOverBoards(moment, first, failures);
                }
            }

            // The first pick-up shows the count; the finger walks on toward this side, looking each frame.
            IndicatorManager.Instance!.ShowGemCounter(true);
            IndicatorManager.Instance.GemCounter(1);
            float angle = side * MathF.PI / 4f;
            var drag = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 150f;
            host.Press(Finger.Press);
            for (int frame = 0; frame < 60 * 3; frame++)
            {
                Vector3 d = Player.Root.Position - start;
                if (new Vector2(d.X, d.Z).Length() > reach)
                {
                    break;
                }

                host.DragTo(Finger.Press + drag, 1);
                List<LaidText> texts = ScreenTexts.Lay(host.Engine);
                seen += texts.Count;
                int before = failures.Length;
                string view = $"the first launch, the player at ({d.X:0.00}, {d.Z:0.00}) m east and north of the start";
                Check(view, texts, failures);
                CheckOverBoards(view, texts, failures);
                if (failures.Length > before)
                {
                    // One frame of a side says it; the next frames would repeat it.
                    break;
                }
            }

            host.Release();
        }

        Assert.True(seen > 100, $"only {seen} texts were seen on the first launch");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void Every_text_of_the_race_reads_from_the_offer_to_the_result()
    {
        using var race = new RaceWorld();
        race.Open();
        HeadlessHost host = race.Host;
        BuiltLevel.CloseCards(host);
        var failures = new StringBuilder();
        int seen = 0;
        void Look(string moment)
        {
            List<LaidText> texts = ScreenTexts.Lay(host.Engine);
            seen += texts.Count;
            Check(moment, texts, failures);
        }

        Look("the market with the race offered");
        race.TakeRace();
        Look("the assembled car");
        race.Start();
        for (int frame = 0; RaceWorld.Race.Stage == RaceStage.Racing && frame < 60 * 40; frame++)
        {
            if (RaceWorld.Race.ShiftOffered)
            {
                race.Tap(race.Ui.gearShiftTapGO!);
            }

            host.Step();
            if (frame % 20 == 0)
            {
                Look($"the race at frame {frame} (gear {RaceWorld.Race.gearLevel})");
            }
        }

        host.RunSeconds(2.5f);
        Look($"the result ({RaceWorld.Race.Stage})");
        Assert.True(seen > 10, $"only {seen} texts were seen on the race");
        Assert.True(failures.Length == 0, failures.ToString());
    }

    /// <summary>Where the player stands to look at each part: south of every cluster of stations, and of every build site.</summary>
    private static IEnumerable<(string, Vector3)> Spots()
    {
        var cells = new SortedDictionary<(int, int), (string, Vector3)>();
        void Add(Component c, string what)
        {
            Vector3 p = c.Transform.Position;
            var cell = ((int)MathF.Floor(p.X / 9f), (int)MathF.Floor(p.Z / 9f));
            cells.TryAdd(cell, ($"{what} {c.GameObject.Name}", new Vector3(p.X, 0f, p.Z - 3f)));
        }

        foreach (Stand s in Component.FindObjectsOfType<Stand>())
        {
            if (s.Transform.Position.Y < 5f)
            {
                Add(s, "near");
            }
        }

        foreach (BuyBuild b in Component.FindObjectsOfType<BuyBuild>(includeInactive: true))
        {
            Add(b, "the site");
        }

        foreach (HRWorkerArea a in Component.FindObjectsOfType<HRWorkerArea>())
        {
            Add(a, "the staff room at");
        }

        return cells.Values;
    }

    /// <summary>A screen text on its opaque pill hides what of the world lies under the pill: the two do not mix.</summary>
    private static bool Occluded(LaidText a, LaidText b)
    {
        (LaidText under, LaidText over) = a.Layer < b.Layer ? (a, b) : (b, a);
        if (over.Pill is not { } pill)
        {
            return false;
        }

        var shared = new RectangleF(MathF.Max(a.Box.X, b.Box.X), MathF.Max(a.Box.Y, b.Box.Y), 0f, 0f);
        shared = shared with { Width = MathF.Min(a.Box.Right, b.Box.Right) - shared.X, Height = MathF.Min(a.Box.Bottom, b.Box.Bottom) - shared.Y };
        return under.Layer < over.Layer && pill.Contains(shared, 0f);
    }

    /// <summary>A text floating in the world (a count over the player) drawn across a board standing in the world (the banner's back) hides what the board says.</summary>
    private static void CheckOverBoards(string view, List<LaidText> texts, StringBuilder failures)
    {
        foreach (LaidText board in texts)
        {
            if (board.Layer != 0 || board.Pill is not { } back)
            {
                continue;
            }

            foreach (LaidText t in texts)
            {
                if (t.Layer == 1 && t.Box.Overlap(back) > OverlapSlack)
                {
                    failures.Append("from ").Append(view).AppendLine($": {t} is drawn over the board of {board}");
                }
            }
        }
    }

    private static void Check(string view, List<LaidText> texts, StringBuilder failures)
    {
        void Fail(string what) => failures.Append("from ").Append(view).Append(": ").AppendLine(what);
        for (int i = 0; i < texts.Count; i++)
        {
            LaidText t = texts[i];
            if (t.GlyphPixels < SmallestPixels)
            {
                Fail($"too small: {t}");
            }

            if (t.Cut)
            {
                Fail($"cut: {t}");
            }

            // A text fading out (a rising "+2") is on its way off and is judged only while it shows whole.
            if (t.Ink.A >= 0.9f && Contrast.Ratio(Contrast.Over(t.Ink, t.Ground), t.Ground) < LeastContrast)
            {
                Fail($"low contrast: {t}");
            }

            for (int j = i + 1; j < texts.Count; j++)
            {
                if (t.Box.Overlap(texts[j].Box) > OverlapSlack && !Occluded(t, texts[j]))
                {
                    Fail($"overlap: {t} and {texts[j]}");
                }
            }
        }
    }
}
