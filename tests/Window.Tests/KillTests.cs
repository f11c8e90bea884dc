using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Stallkeeper.Testing;
using Xunit.Abstractions;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// The real app in a window, played by a script that earns (the development money key) and
/// spends (walking onto the first money pad on the first launch, which opens on the market;
/// the hole upgrades' key on the hole level later launches open on), killed without warning at
/// random moments: in the loading screen as well as in play. After
/// each kill the save must open and pass SQLite's integrity check, and the next start must come
/// up on the market floor from it without losing anything it held: the store read right after
/// the kill is what the last completed frame committed, and the store read once the relaunched
/// game has settled (no input yet) must hold at least that balance, no pad may owe more and no
/// bought upgrade may be lower.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KillTests : IDisposable
{
    private const int Kills = 20;
    private const int Seed = 2112;
    private const string MoneyKey = "money";
    private const string OwedSuffix = "cost";

    /// <summary>The hole upgrades the spending key buys, stored per level (these are level 1's).</summary>
    private static readonly string[] UpgradeKeys = ["holeLevel0", "holeSpeedLevel0", "holeTimeLevel0"];

    /// <summary>The market scene's event hub logs this when it wakes: the game has reached its floor.</summary>
    private const string FloorLine = "ResetEvent";

    /// <summary>The loading screen over the first load, with its fade.</summary>
    private const double LoadingSeconds = 6.5;

    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-kill-").FullName;
    private readonly DisplayFixture displays;
    private readonly ITestOutputHelper output;

    public KillTests(DisplayFixture displays, ITestOutputHelper output)
    {
        this.displays = displays;
        this.output = output;
    }

    private string DataDir => Path.Combine(dir, "data");

    private string SavePath => Path.Combine(DataDir, "save.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [KillFact]
    public void A_save_survives_twenty_kills_in_play_without_losing_a_coin()
    {
        VirtualDisplay display = displays.Display;
        var random = new Random(Seed);
        Dictionary<string, int>? atKill = null;
        int firstBalance = -1;
        int earnedBalance = 0;
        int padsPaid = 0;
        int upgrades = 0;
        var clock = Stopwatch.StartNew();

        for (int round = 1; round <= Kills; round++)
        {
            // The first launch plays past its loading screen to the first pad before it dies.
            var killAt = TimeSpan.FromSeconds(round == 1 ? 16.0 : 0.3 + (random.NextDouble() * 7.0));
            var log = new StringBuilder();
            var floor = new ManualResetEventSlim();
            using Process app = AppLauncher.Spawn(["--data-dir", DataDir, "--dev", "--seed", (Seed + round).ToString(), "--width", "540", "--height", "960"], DataDir, display.Display);
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data is null)
                {
                    return;
                }

                lock (log)
                {
                    log.AppendLine(e.Data);
                }

                if (e.Data.Contains(FloorLine, StringComparison.Ordinal))
                {
                    floor.Set();
                }
            }

            app.ErrorDataReceived += Line;
            app.OutputDataReceived += Line;
            app.BeginErrorReadLine();
            app.BeginOutputReadLine();

            string Where() => $"round {round}: {Log(log)}";
            try
            {
                Assert.True(floor.Wait(TimeSpan.FromSeconds(30)) && !app.HasExited, $"the game did not reach its floor; {Where()}");
                Pointer pointer = Pointer.Find(display.Display, app.Id, TimeSpan.FromSeconds(10))
                    ?? throw new InvalidOperationException($"no window; {Where()}");

                // Settled on the floor, before any input: the start kept what the kill left.
                Thread.Sleep(1000);
                Assert.False(app.HasExited, $"the game quit on its own; {Where()}");
                Dictionary<string, int> started = Read(SavePath, readOnly: true, out _);
                if (atKill is not null)
                {
                    Kept(atKill, started, round);
                }
                else
                {
                    firstBalance = started.GetValueOrDefault(MoneyKey);
                }

                // Play for a random while, then kill in the middle of whatever is going on: the
                // loading screen lasts some seconds, so some kills land in it and some in play.
                Play(pointer, random, killAt, round == 1);
            }
            finally
            {
                if (!app.HasExited)
                {
                    app.Kill();
                }

                app.WaitForExit(10000);
            }

            atKill = Read(SavePath, readOnly: false, out string integrity);
            Assert.True(integrity == "ok", $"round {round}: the save fails SQLite's integrity check: {integrity}");
            Assert.False(Directory.EnumerateFiles(DataDir, "save.db.broken-*").Any(), $"round {round}: the save was moved aside as broken; {Where()}");
            Assert.DoesNotContain("[error]", Log(log), StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", Log(log), StringComparison.Ordinal);

            int balance = atKill.GetValueOrDefault(MoneyKey);
            earnedBalance = Math.Max(earnedBalance, balance - firstBalance);
            // A pad stores what it still owes from its first payment on.
            padsPaid = atKill.Keys.Count(k => k.EndsWith(OwedSuffix, StringComparison.Ordinal));
            upgrades = UpgradeKeys.Sum(k => atKill.GetValueOrDefault(k));
            output.WriteLine($"kill {round,2} after {killAt.TotalSeconds:0.0} s: balance {balance,6}, pads paid into {padsPaid}, hole upgrades bought {upgrades}, {atKill.Count} keys");
        }

        output.WriteLine(string.Join(", ", atKill!.Select(p => $"{p.Key}={p.Value}")));
        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0} s; balance rose by up to {earnedBalance}, {padsPaid} pads paid into, {upgrades} hole upgrades bought");
        Assert.True(earnedBalance > 0, "the script never earned anything");
        Assert.True(padsPaid + upgrades > 0, "the script never spent anything");
    }

    /// <summary>
    /// One round of play: tap the start screen, press the money key now and then, walk up and
    /// left towards the first pad and stand on it, buy hole upgrades, wander; until
    /// <paramref name="killAt"/>.
    /// </summary>
    private static void Play(Pointer pointer, Random random, TimeSpan killAt, bool first)
    {
        var clock = Stopwatch.StartNew();
        bool Alive() => clock.Elapsed < killAt;
        void Hold(double seconds)
        {
            var end = clock.Elapsed + TimeSpan.FromSeconds(seconds);
            while (Alive() && clock.Elapsed < end)
            {
                Thread.Sleep(20);
            }
        }

        pointer.Tap(0.5f, 0.6f);
        if (first)
        {
            Hold(LoadingSeconds);
            pointer.Key("space");
            WalkToPad(pointer, Hold, 2.4, 4.0);
        }

        while (Alive())
        {
            switch (random.Next(4))
            {
                case 0:
                    for (int i = random.Next(1, 4); i > 0 && Alive(); i--)
                    {
                        pointer.Key("space");
                    }

                    break;
                case 1:
                    WalkToPad(pointer, Hold, 0.8 + (random.NextDouble() * 1.6), 0.5 + random.NextDouble());
                    break;
                case 2:
                    pointer.Key("u");
                    break;
                default:
                    float angle = (float)(random.NextDouble() * Math.Tau);
                    pointer.Press(0.5f, 0.7f);
                    pointer.Move(0.5f + (0.15f * MathF.Cos(angle)), 0.7f + (0.1f * MathF.Sin(angle)));
                    Hold(0.2 + (random.NextDouble() * 0.8));
                    pointer.Release();
                    break;
            }
        }
    }

    /// <summary>The first pad lies up and to the left of the player's start on the market floor.</summary>
    private static void WalkToPad(Pointer pointer, Action<double> hold, double walk, double stand)
    {
        pointer.Press(0.5f, 0.75f);
        pointer.Move(0.38f, 0.645f);
        hold(walk);
        pointer.Release();
        hold(stand);
    }

    /// <summary>What the settled restart holds keeps every coin of the store after the kill.</summary>
    private static void Kept(Dictionary<string, int> atKill, Dictionary<string, int> started, int round)
    {
        int before = atKill.GetValueOrDefault(MoneyKey);
        int after = started.GetValueOrDefault(MoneyKey);
        Assert.True(after >= before, $"round {round}: the balance fell from {before} to {after} across the kill");
        foreach (string upgrade in UpgradeKeys)
        {
            Assert.True(started.GetValueOrDefault(upgrade) >= atKill.GetValueOrDefault(upgrade), $"round {round}: the upgrade {upgrade} fell from {atKill.GetValueOrDefault(upgrade)} to {started.GetValueOrDefault(upgrade)} across the kill");
        }

        foreach ((string key, int owed) in atKill)
        {
            if (!key.EndsWith(OwedSuffix, StringComparison.Ordinal) || key.Length == OwedSuffix.Length)
            {
                continue;
            }

            string bought = key[..^OwedSuffix.Length];
            if (atKill.GetValueOrDefault(bought) == 1)
            {
                Assert.True(started.GetValueOrDefault(bought) == 1, $"round {round}: the bought pad {bought} is no longer bought");
                continue;
            }

            Assert.True(started.TryGetValue(key, out int now) && now <= owed, $"round {round}: the pad {bought} owed {owed} at the kill and {(started.TryGetValue(key, out int n) ? n.ToString() : "its full price")} after");
        }
    }

    private static Dictionary<string, int> Read(string path, bool readOnly, out string integrity)
    {
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        string mode = readOnly ? "ReadOnly" : "ReadWrite";
        using var connection = new SqliteConnection($"Data Source={path};Mode={mode};Pooling=False");
        connection.Open();
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            integrity = Convert.ToString(check.ExecuteScalar()) ?? "nothing";
        }

        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM keys";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            keys[reader.GetString(0)] = (int)reader.GetInt64(1);
        }

        return keys;
    }

    private static string Log(StringBuilder log)
    {
        lock (log)
        {
            return log.ToString();
        }
    }
}

/// <summary>A fact that needs a display and a scripted pointer; skipped with the reason where either is missing.</summary>
public sealed class KillFactAttribute : FactAttribute
{
    public KillFactAttribute()
    {
        if ((VirtualDisplay.Unavailable ?? Pointer.Unavailable) is { } why)
        {
            Skip = why;
        }
    }
}
