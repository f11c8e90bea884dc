using System.Globalization;
using System.Numerics;
using System.Text;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A player made of a script: it looks at the scene as a person looks at the screen (where the
/// guide arrow points, what lies on the piles and mats, what it carries, what the wallet holds)
/// and acts only with the pointer: it presses, drags the stick toward where it wants to walk,
/// lets go, and taps the buttons it sees. It never writes to the game. Each choice is a named
/// step; a watchdog fails the play with the step and the scene's state when nothing has moved
/// on for a while.
/// </summary>
internal sealed partial class PlayBot
{
    public const float FrameSeconds = 1f / 30f;

    /// <summary>Simulated seconds without any progress before the play counts as stuck.</summary>
    public const float StuckSeconds = 180f;

    /// <summary>Where the finger presses to steer: clear of the HUD's buttons.</summary>
    private static readonly Vector2 Anchor = new(270f, 380f);

    private readonly GameWorld world;
    private readonly Action<string> log;
    private readonly List<Vector3> corners = new();
    private readonly Dictionary<Collectable, double> passedBy = new();
    private readonly HashSet<string> reached = new();
    private int reachedAtLoss = -1;
    private FloorMap? map;
    private bool held;
    private int level;
    private string step = "starting";
    private string progress = string.Empty;
    private double progressAt;
    private double levelStart;
    private int checkFrame;
    private string? tracedStep;

    /// <summary>Set PLAYTHROUGH_TRACE=1 to have every step written to the test output.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PLAYTHROUGH_TRACE") == "1";

    public PlayBot(GameWorld world, Action<string> log)
    {
        this.world = world;
        this.log = log;
    }

    public int HoleGames { get; private set; }

    public int RacesLost { get; private set; }

    private HeadlessHost Host => world.Host;

    private static PlayerController Player => PlayerController.Instance!;

    private double Now => Host.Clock.UnscaledTime;

    /// <summary>Boots a fresh game to the market floor.</summary>
    public void Boot()
    {
        Host.FrameSeconds = FrameSeconds;
        world.Boot();
        Wait("boot to the market floor", () => PlayerController.Instance is { ControlOn: true }, 15f);
    }

    /// <summary>Plays the current level until its race is won; returns the simulated seconds it took.</summary>
    public double PlayLevel(int number, float limitSeconds)
    {
        int startLevel = Globals.currentLevel;
        return PlayUntil(number, () => Globals.currentLevel != startLevel, "a won race", limitSeconds);
    }

    /// <summary>Plays the current level until <paramref name="goal"/> holds; returns the simulated seconds it took.</summary>
    public double PlayUntil(int number, Func<bool> goal, string goalName, float limitSeconds)
    {
        level = number;
        levelStart = Now;
        progressAt = Now;
        while (!goal())
        {
            if (Now - levelStart > limitSeconds)
            {
                Fail($"{goalName} not reached within {limitSeconds / 60f:0} simulated minutes");
            }

            if (Newcomer)
            {
                DecideAsNewcomer();
            }
            else
            {
                Decide();
            }
        }

        Release();
        return Now - levelStart;
    }

    /// <summary>One frame with the pointer as it is, and the watchdog.</summary>
    private void Frame()
    {
        if (Trace && step != tracedStep)
        {
            tracedStep = step;
            log(string.Create(CultureInfo.InvariantCulture, $"{(Now - levelStart) / 60.0:00.00} wallet {Globals.moneyAmount,5} carries {Player._stackCollect?.collectionTrs.Count,2}: {step}"));
        }

        Host.Step();
        if (++checkFrame % 30 != 0)
        {
            return;
        }

        Milestones();
        string now = Progress();
        if (now != progress)
        {
            progress = now;
            progressAt = Now;
        }
        else if (Now - progressAt > StuckSeconds)
        {
            Fail($"{StuckSeconds / 60f:0} min without progress");
        }
    }

    private void Frames(float seconds)
    {
        for (float t = 0f; t < seconds; t += FrameSeconds)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails naming <paramref name="what"/> when it does not in time.</summary>
    private void Wait(string what, Func<bool> condition, float seconds)
    {
        if (!TryWait(condition, seconds))
        {
            Fail($"waited {seconds:0} s for {what}");
        }
    }

    private bool TryWait(Func<bool> condition, float seconds)
    {
        for (float t = 0f; !condition(); t += FrameSeconds)
        {
            if (t > seconds)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    /// <summary>Writes each pad bought and site built once, with the level's time and the wallet: the level's timeline.</summary>
    private void Milestones()
    {
        foreach (KeyValuePair<string, int> kv in world.Keys.Values)
        {
            if (kv.Value == 1 && (kv.Key.EndsWith("Pad", StringComparison.Ordinal) || kv.Key.Contains("Site", StringComparison.Ordinal)) && reached.Add(kv.Key))
            {
                log(string.Create(CultureInfo.InvariantCulture, $"{(Now - levelStart) / 60.0:00.0} min, wallet {Globals.moneyAmount,5}, hole games {HoleGames,2}: {kv.Key}"));
            }
        }
    }

    /// <summary>What changes when the play moves on: the wallet, the stack, the pads and sites, the stock, the hole games.</summary>
    private string Progress()
    {
        var text = new StringBuilder();
        text.Append(Globals.moneyAmount).Append('|').Append(Player._stackCollect?.collectionTrs.Count ?? 0).Append('|');
        text.Append(HoleGames).Append('|').Append(Globals.holeRadiusLevel).Append('|');
        foreach (KeyValuePair<string, int> kv in world.Keys.Values)
        {
            if (kv.Key.EndsWith("Pad", StringComparison.Ordinal) || kv.Key.Contains("Site", StringComparison.Ordinal) || kv.Key.Contains("Upgrade", StringComparison.Ordinal))
            {
                text.Append(kv.Key).Append('=').Append(kv.Value).Append(';');
            }
        }

        foreach (Stand stand in Component.FindObjectsOfType<Stand>())
        {
            text.Append(stand.fishCountCurrent).Append(',');
        }

        return text.ToString();
    }

    /// <summary>Fails the play with the step it was on and what the scene showed.</summary>
    private void Fail(string why)
    {
        Release();
        throw new PlayStuckException($"level {level}, step '{step}': {why}; {Scene()}");
    }

    /// <summary>A line of what a player would see: wallet, stack, place, arrow, pads on offer, screens.</summary>
    public string Scene()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (PlayerController.Instance is not { } player)
        {
            return "no player";
        }

        Vector3 p = player.Root.Position;
        s.Append(inv, $"t={(Now - levelStart) / 60.0:0.0} min, wallet {Globals.moneyAmount}, player at ({p.X:0.0},{p.Z:0.0}), control {(player.ControlOn ? "on" : "off")}");
        s.Append(", carries [").Append(string.Join(",", player._stackCollect!.collectionTrs.Select(c => c == null ? "?" : $"{c.collectType}#{c.collectID}"))).Append(']');
        Transform? target = IndicatorManager.Instance is { indicator.ActiveSelf: true } guide ? guide.targetPos : null;
        s.Append(", arrow at ").Append(target is null ? "nothing" : target.GameObject.Name);
        s.Append(", pads open [").Append(string.Join(",", OpenPads().Select(pad => $"{pad.Name} owes {Owed(pad)}"))).Append(']');
        foreach (BuyBuild site in Component.FindObjectsOfType<BuyBuild>())
        {
            if (!site.Built)
            {
                s.Append(inv, $", site {site.GameObject.Name} needs {string.Join("/", site.countCurrent)}");
            }
        }

        s.Append(inv, $", crusher piles {Crusher()?.ironCollectionList.Count}/{Crusher()?.plasticCollectionList.Count}/{Crusher()?.yarnCollectionList.Count}/{Crusher()?.woodCollectionList.Count}");
        s.Append(inv, $", loose {Loose().Count}, hole games {HoleGames}, hole level {Globals.holeRadiusLevel}");
        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>())
        {
            if (desk.customerList.Count > 0)
            {
                s.Append(", queue at ").Append(desk.GameObject.Name).Append(inv, $" (served {desk.casierActive || desk.casierWorkerActive}): ");
                s.AppendJoin(" ", desk.customerList.Select(c => c is AIMarketCustomer m ? string.Create(inv, $"{m.Step}@({m.Transform.Position.X:0.0},{m.Transform.Position.Z:0.0}) carrying {m.aiStackCollect?.collectionTrs.Count}") : c.GetType().Name));
            }
        }

        s.Append(", screens [").Append(string.Join(",", OpenScreens())).Append(']');
        return s.ToString();
    }

    private static IEnumerable<string> OpenScreens()
    {
        UIManager? ui = GameManager.Instance?.ui;
        if (ui?.startCanvas is { ActiveInHierarchy: true })
        {
            yield return "start";
        }

        if (PlatformSwitchManager.Instance?.holeUpgradeGO is { ActiveInHierarchy: true })
        {
            yield return "hole upgrades";
        }

        if (PopUpManager.Instance?.currentPopUp is { ActiveInHierarchy: true } card)
        {
            yield return "card " + card.Name;
        }

        if (CarManager.Instance is { } race && race.Stage != RaceStage.Idle)
        {
            yield return "race " + race.Stage;
        }
    }
}

/// <summary>The play got stuck: the message names the level, the step and the scene.</summary>
internal sealed class PlayStuckException(string message) : Exception(message);
