using System.Globalization;
using System.Numerics;
using System.Text;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The real game on a headless host, played by a seeded random finger for a number of simulated
/// minutes, with a trip up to the hole game every few minutes (the development key up, a tap on
/// PLAY, the same random finger steering the hole). At the end of each minute, on the market
/// floor, it weighs managed memory after a full collection, counts the scene's objects and
/// takes the minute's mean frame cost; warnings, errors and exceptions logged are counted.
/// </summary>
internal sealed class LongPlay
{
    /// <summary>A frame of this length keeps the run quick; the physics still steps every 0.02 s.</summary>
    public const float FrameSeconds = 1f / 30f;

    private static readonly Vector2 Screen = new(540f, 960f);

    // Where the hole upgrade panel's PLAY button and the start screen's tap area are on a 540 x 960 screen.
    private static readonly Vector2 PlayButton = new(270f, 350f);
    private static readonly Vector2 StartTap = new(270f, 480f);

    private readonly HeadlessHost host;
    private readonly Random finger;
    private readonly CountingLogSink log = new();
    private readonly MemoryKeyStore keys = new();

    private LongPlay(int seed)
    {
        host = new HeadlessHost(new EngineServices { KeyStore = keys, Log = log, Random = new Random(seed) }, FrameSeconds);
        host.Engine.DevelopmentMode = true;
        GameScenes.Register(host.Engine);
        finger = new Random(unchecked(seed * 31 + 7));
    }

    public List<Sample> Samples { get; } = new();

    public int HoleGames { get; private set; }

    /// <summary>Trips up on which no game could be started.</summary>
    public int MissedTrips { get; private set; }

    /// <summary>What the player ends up with: every stored key, the balance, where the player stands and how many objects there are.</summary>
    public string Outcome { get; private set; } = string.Empty;

    public long DebugLines => log.DebugLines;

    /// <summary>Error lines and lines naming an exception, with the first of them.</summary>
    public long Errors => log.Errors;

    public string FirstError => log.FirstError;

    public static LongPlay Run(int seed, int minutes, int holeEveryMinutes)
    {
        var play = new LongPlay(seed);
        try
        {
            play.Play(minutes, holeEveryMinutes);
        }
        finally
        {
            play.host.Dispose();
        }

        return play;
    }

    /// <summary>The samples as a table for the test output.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{HoleGames} hole games ({MissedTrips} trips up without one), {DebugLines} debug log lines; outcome {Outcome}");
        foreach ((string line, long count) in log.Commonest(3))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {count,8} x debug \"{line}\"");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"{Errors} errors or exceptions logged{(Errors > 0 ? ", the first: " + FirstError : string.Empty)}");
        text.AppendLine("minute  managed MB  objects  fish  goods on the drop area  ms/frame");
        foreach (Sample s in Samples)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{s.Minute,6}  {s.ManagedBytes / 1048576.0,10:0.00}  {s.Objects,7}  {s.Fish,4}  {s.DropAreaGoods,4} of {s.DropAreaCapacity,-14}  {s.FrameMs,8:0.000}");
        }

        return text.ToString();
    }

    private void Play(int minutes, int holeEveryMinutes)
    {
        host.LoadScene(GameScenes.Boot);
        host.Step(2);
        for (int minute = 1; minute <= minutes; minute++)
        {
            double end = host.Clock.UnscaledTime + 60.0;
            long frames = host.Clock.FrameCount;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            if (minute % holeEveryMinutes == 0)
            {
                PlayHoleGame();
            }

            while (host.Clock.UnscaledTime < end)
            {
                RandomGesture();
            }

            double frameMs = wall.Elapsed.TotalMilliseconds / Math.Max(1, host.Clock.FrameCount - frames);
            FishDropArea? area = Component.FindObjectOfType<FishDropArea>();
            int onArea = area is null ? 0 : Count(area.Transform) - 1;
            int fish = Component.FindObjectsOfType<Fish>(includeInactive: true).Count;
            Samples.Add(new Sample(minute, Weigh(), CountObjects() - onArea, fish, area?.collectableList.Count ?? 0, area?.Capacity ?? 0, frameMs, PadsBought()));
        }

        Outcome = Describe();
    }

    /// <summary>Up with the development key, PLAY, steer at random until the timer ends the game, back down.</summary>
    private void PlayHoleGame()
    {
        // A pad's upgrade panel the walk stopped on is closed first, as a player closes it before
        // walking on to the lift; left open, it would stay over the hole level's PLAY.
        if (OpenPanelClose() is { } close)
        {
            host.Tap(RectTransform.Of(close.GameObject).ScreenCenter);
            host.RunSeconds(1f);
        }

        host.PressKey(Key.G);
        host.RunSeconds(3f);
        HoleTimer? timer = HoleManager.Instance?._holeTimer;

        // PLAY on the upgrade panel, or the start screen's tap; the how-to-play pages over the
        // first start screen turn with their button where PLAY is, so the two spots take turns.
        // A card up first (a tip, a machine's news) holds the panel back until it is tapped away.
        for (int tries = 0; tries < 16 && timer is { GameRunning: false }; tries++)
        {
            host.Tap(OpenCard() is { } card ? RectTransform.Of(card).ScreenCenter : tries % 2 == 0 ? PlayButton : StartTap);
            host.RunSeconds(0.5f);
        }

        if (timer is not { GameRunning: true })
        {
            MissedTrips++;
            host.PressKey(Key.B);
            host.RunSeconds(2f);
            return;
        }

        HoleGames++;
        double giveUp = host.Clock.UnscaledTime + 180.0;
        while (timer.GameRunning && host.Clock.UnscaledTime < giveUp)
        {
            RandomGesture();
        }

        host.Input.Held = false;
        host.RunSeconds(3f);
    }

    private static Button? OpenPanelClose() =>
        Component.FindObjectsOfType<PanelScaling>().FirstOrDefault(p => p.GameObject.ActiveInHierarchy)?.GameObject
            .GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "CloseButton");

    private static GameObject? OpenCard() =>
        PopUpManager.Instance is { } cards ? cards.currentTip ?? cards.currentPopUp : null;

    /// <summary>A drag of up to four seconds, a pause, or a tap somewhere on the screen.</summary>
    private void RandomGesture()
    {
        double roll = finger.NextDouble();
        if (roll < 0.65)
        {
            var start = new Vector2(Next(60f, Screen.X - 60f), Next(60f, Screen.Y * 0.6f));
            host.Press(start);
            int frames = (int)(Next(0.5f, 4f) / FrameSeconds);
            float angle = Next(0f, MathF.Tau);
            var towards = start + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Next(40f, 260f));
            host.DragTo(Vector2.Clamp(towards, Vector2.Zero, Screen), Math.Max(1, frames));
            host.Release();
        }
        else if (roll < 0.9)
        {
            host.Step(Math.Max(1, (int)(Next(0.2f, 2f) / FrameSeconds)));
        }
        else
        {
            host.Tap(new Vector2(Next(0f, Screen.X), Next(0f, Screen.Y)));
        }
    }

    private float Next(float min, float max) => min + ((float)finger.NextDouble() * (max - min));

    private static long Weigh()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The money pads bought so far: each brings its section's objects and shoppers in one step.</summary>
    private int PadsBought()
    {
        int count = 0;
        foreach (KeyValuePair<string, int> kv in keys.Values)
        {
            if (kv.Value == 1 && kv.Key.EndsWith("Pad", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    private int CountObjects()
    {
        int count = 0;
        if (host.Engine.Scenes.Active is { } scene)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                count += Count(root.Transform);
            }
        }

        return count;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }

        return n;
    }

    private string Describe()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, int> kv in keys.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value};");
        }

        if (PlayerController.Instance is { } player)
        {
            Vector3 p = player.Root.Position;
            text.Append(CultureInfo.InvariantCulture, $"player=({p.X:R},{p.Y:R},{p.Z:R});");
        }

        text.Append(CultureInfo.InvariantCulture, $"objects={CountObjects()};holeGames={HoleGames}");
        return text.ToString();
    }

    /// <summary>One minute's weight: managed bytes, the scene's objects apart from the drop area's goods, the fish left, the goods, and the mean wall-clock cost of its frames.</summary>
    public readonly record struct Sample(int Minute, long ManagedBytes, int Objects, int Fish, int DropAreaGoods, int DropAreaCapacity, double FrameMs, int PadsBought);

    /// <summary>Counts lines instead of keeping them: an hour's debug lines would weigh more than the game.</summary>
    private sealed class CountingLogSink : ILogSink
    {
        private readonly Dictionary<string, long> byLine = new(StringComparer.Ordinal);

        public long DebugLines { get; private set; }

        public long Errors { get; private set; }

        public string FirstError { get; private set; } = string.Empty;

        /// <summary>The debug lines written most often, with their counts (the first 200 distinct lines are told apart).</summary>
        public IEnumerable<(string Line, long Count)> Commonest(int n) =>
            byLine.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(n).Select(kv => (kv.Key, kv.Value));

        public bool IsEnabled(LogLevel level) => true;

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error || message.Contains("Exception", StringComparison.Ordinal))
            {
                if (Errors++ == 0)
                {
                    FirstError = message;
                }
            }

            if (level != LogLevel.Debug)
            {
                return;
            }

            DebugLines++;
            if (byLine.ContainsKey(message) || byLine.Count < 200)
            {
                byLine[message] = byLine.GetValueOrDefault(message) + 1;
            }
        }
    }
}
