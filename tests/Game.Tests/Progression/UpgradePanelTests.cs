/*
 * Exercises the player, worker and hole upgrade panels in an UpgradeWorld whose stored keys are
 * seeded before its panels are read. The tests call the buy handlers directly, then compare track
 * levels, the balance, the stored keys and the row texts. One theory runs six Upgrade records
 * through four balance cases and a restart; the facts after it cover applied values, row texts, a
 * free level, the hint and the order of hiring. Panels are reached through static members of
 * UpgradeWorld and the live balance through Globals, so a test must build its world before it
 * touches either.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player buys upgrades on the three panels: a press buys the next level when the balance pays
/// for it, applies it at once and keeps it across a restart; a press that cannot be paid, or one at
/// the top level, changes nothing.
/// </summary>
public class UpgradePanelTests
{
    /// <summary>One upgrade of a panel: its buy handler, its row and its level.</summary>
    public sealed record Upgrade(string Name, string Key, Action Buy, Func<UpgradeButtonBase> Row, Func<UpgradeTrack> Track)
    {
        /// <summary>
        /// A record's generated text would list the key and the delegates too; this keeps a printed
        /// case down to the upgrade's name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The panel lookups sit inside lambdas because these static fields are filled before a test
    /// has built its world. Calling the same delegates after a restart also reads whichever panel
    /// is current then.
    /// </summary>
    public static readonly Upgrade PlayerSpeed = new("player speed", "characterSpeedLevel", () => UpgradeWorld.PlayerPanel.MoveSpeedUpgradeButton(), () => UpgradeWorld.PlayerPanel.button_CharacterSpeedLevel!, () => UpgradeWorld.PlayerPanel.Speed);
    public static readonly Upgrade Magnet = new("magnet", "magnetRadiusLevel", () => UpgradeWorld.PlayerPanel.MagnetRadiusUpgradeButton(), () => UpgradeWorld.PlayerPanel.button_MagnetRadiusLevel!, () => UpgradeWorld.PlayerPanel.Magnet);
    public static readonly Upgrade WorkerNumber = new("worker number", "workerNoLevel", () => UpgradeWorld.WorkerPanel.WorkerNoUpgradeButton(), () => UpgradeWorld.WorkerPanel.button_WorkerNo!, () => UpgradeWorld.WorkerPanel.Number);
    public static readonly Upgrade WorkerCapacity = new("worker capacity", "workerCapacityLevel", () => UpgradeWorld.WorkerPanel.WorkerCapacityUpgradeButton(), () => UpgradeWorld.WorkerPanel.button_Capacity!, () => UpgradeWorld.WorkerPanel.Capacity);
    public static readonly Upgrade HoleTime = new("hole time", "holeTimeLevel0", () => UpgradeWorld.HolePanel.HoleTimeUpgradeButton(), () => UpgradeWorld.HolePanel.button_HoleTimeUpgrade!, () => UpgradeWorld.HolePanel.GameTime!);
    public static readonly Upgrade HoleRadius = new("hole radius", "holeLevel0", () => UpgradeWorld.HolePanel.HoleRadiusUpgradeButton(), () => UpgradeWorld.HolePanel.button_HoleRadiusUpgrade!, () => UpgradeWorld.HolePanel.Radius!);

    /// <summary>Upgrade, stored level, balance, whether the press buys.</summary>
    public static TheoryData<Upgrade, int, int, bool> Purchases()
    {
        // Six upgrades with four cases each give 24 runs.
        var data = new TheoryData<Upgrade, int, int, bool>();
        foreach (Upgrade u in new[] { PlayerSpeed, Magnet, WorkerNumber, WorkerCapacity, HoleTime, HoleRadius })
        {
            data.Add(u, 1, 10_000, true);
            // The price is known only once a world is running, so -1 and -2 are markers that the
            // test turns into real amounts.
            data.Add(u, 1, -1, true);
            data.Add(u, 1, -2, false);
            // Level 99 lies past the top of all six tracks, so even a balance of 10,000 must buy
            // nothing.
            data.Add(u, 99, 10_000, false);
        }

        return data;
    }

    /// <param name="balance">A balance of -1 is exactly the next price, -2 one short of it.</param>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_press_buys_the_next_level_only_when_the_balance_pays_and_below_the_top(Upgrade upgrade, int level, int balance, bool buys)
    {
        // Only the level is seeded here; the balance has to wait until the track can tell its next
        // price.
        using var world = new UpgradeWorld(keys => keys.SetInt(upgrade.Key, level));
        UpgradeTrack track = upgrade.Track();
        // Taken from the track and not from the case, because a stored 99 is read as the top level
        // and the later comparisons need that number.
        int start = track.Level;
        bool atTop = track.AtMax;
        // Guards the case data both ways: level 1 must be below the top and level 99 must be at
        // it.
        Assert.Equal(atTop, level == 99);
        int price = atTop ? 0 : track.NextCost;
        // With a price of 220, for example, -1 becomes 220 and the press buys, while -2 becomes
        // 219 and it is refused.
        int money = balance switch
        {
            -1 => price,
            -2 => price - 1,
            _ => balance,
        };
        // The balance lives both in Globals and under the stored key. Both are set because a
        // refused press must leave the two equal to this amount, and the restart reads the balance
        // back.
        Globals.moneyAmount = money;
        world.Keys.SetInt(GameManager.MoneyKey, money);
        // The rows were drawn for the earlier balance, so they are refreshed before the buttons'
        // greying is checked.
        SceneLinks.RefreshUpgradePanels();
        Button? button = upgrade.Row().moneyButton;
        // The magnet's button stays pressable whatever the balance, so its state says nothing
        // about whether the press will buy.
        if (upgrade != Magnet)
        {
            Assert.Equal(buys, button!.Interactable);
        }

        // Calls the handler itself, so a refusal is proved in the handler even when the button is
        // already greyed.
        upgrade.Buy();
        world.Host.Step();

        int expectedLevel = buys ? start + 1 : start;
        int expectedMoney = buys ? money - price : money;
        Assert.Equal(expectedLevel, track.Level);
        Assert.Equal(expectedMoney, Globals.moneyAmount);
        Assert.Equal(expectedMoney, world.Keys.GetInt(GameManager.MoneyKey));
        // A stored level past the top reads as the top and is written back as it.
        Assert.Equal(expectedLevel, world.Keys.GetInt(upgrade.Key));
        string cost = upgrade.Row().costText!.Value;
        // The row must show the price after the level now held, or MAX if that level is the top.
        Assert.Equal(track.AtMax ? "MAX" : "$" + CoefficientTransformation.Converter(track.NextCost), cost);

        // Kept across a restart: the level, the balance, and the row shows the level's next price.
        world.Restart();
        // Asks the delegate for the track again, since the local one was fetched before the
        // restart.
        Assert.Equal(expectedLevel, upgrade.Track().Level);
        Assert.Equal(expectedMoney, Globals.moneyAmount);
        Assert.Equal(cost, upgrade.Row().costText!.Value);
    }

    [Fact]
    public void Bought_upgrades_apply_at_once()
    {
        // No levels are stored, so each upgrade starts at 0 and one press brings it to 1; the
        // expected values below are therefore at index 1 of the settings.
        using var world = new UpgradeWorld(keys => keys.SetInt(GameManager.MoneyKey, 10_000));
        PlayerController player = world.World.Player;
        CharacterUpgradeSettings s = world.World.Shell.CharacterSettings;

        UpgradeWorld.PlayerPanel.MagnetRadiusUpgradeButton();
        UpgradeWorld.PlayerPanel.MoveSpeedUpgradeButton();
        UpgradeWorld.PlayerPanel.StackCapacityUpgradeButton();
        world.Host.Step();
        Assert.Equal(new Vector3(s.magnetRadius[1]), player.magnet!.Transform.LocalScale);
        Assert.Equal(s.characterSpeed[1], player.CurrentSpeed);
        Assert.Equal(s.stackCapacity[1], player.magnet.PlayerCapacity);

        // The player pops and a floating text names the last upgrade.
        Assert.True(player.Transform.LocalScale.X < 1f);
        // The scale is below 1 one step after the purchases and must be back at 1, to three
        // decimals, within 0.6 seconds.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(1f, player.Transform.LocalScale.X, 3);

        HoleUpgradeSettings hole = world.World.Shell.Levels._holeUpgradeSettings!;
        UpgradeWorld.HolePanel.HoleRadiusUpgradeButton();
        // Two globals change: holeLevel is the level bought, and holeRadiusLevel is the value the
        // settings list for that level.
        Assert.Equal(1, Globals.holeLevel);
        Assert.Equal(hole.holeCollectLevel[1], Globals.holeRadiusLevel);
    }

    [Fact]
    public void The_rows_read_their_values_levels_and_prices()
    {
        using var world = new UpgradeWorld(keys =>
        {
            keys.SetInt("characterSpeedLevel", 2);
            keys.SetInt("stackCapacityLevel", 5);
            keys.SetInt("workerNoLevel", 3);
            keys.SetInt("holeTimeLevel0", 1);
        });
        CharacterUpgradeManager player = UpgradeWorld.PlayerPanel;
        Assert.Equal("6.2 -> 6.8", player.button_CharacterSpeedLevel!.upgradeValue!.Value);
        Assert.Equal("$220", player.button_CharacterSpeedLevel.costText!.Value);
        // These bars fill up with the level: level 2 lights the first two of five.
        Assert.Equal(new[] { true, true, false, false, false }, player.button_CharacterSpeedLevel.barList.Select(b => b.ActiveSelf));

        // At the top: "MAX" for the price and the value, the money icon gone.
        Assert.Equal("MAX", player.button_StackCapacityLevel!.costText!.Value);
        Assert.Equal("MAX", player.button_StackCapacityLevel.upgradeValue!.Value);
        Assert.False(player.button_StackCapacityLevel.moneyIMG!.GameObject.ActiveSelf);
        Assert.False(player.button_StackCapacityLevel.moneyButton!.Interactable);

        // The magnet row never lights its bars and is never greyed by the panel.
        Assert.All(player.button_MagnetRadiusLevel!.barList, b => Assert.False(b.ActiveSelf));
        Assert.True(player.button_MagnetRadiusLevel.moneyButton!.Interactable);
        Assert.Equal("1 -> 1.3", player.button_MagnetRadiusLevel.upgradeValue!.Value);

        // Three hired: only the fourth bar of the hiring row is lit.
        HRUpgradeManager workers = UpgradeWorld.WorkerPanel;
        Assert.Equal(new[] { false, false, false, true, false, false }, workers.button_WorkerNo!.barList.Select(b => b.ActiveSelf));
        Assert.Equal("3s -> 4s", workers.button_WorkerNo.upgradeValue!.Value);

        HoleUpgradeManager hole = UpgradeWorld.HolePanel;
        // The label counts from one, so stored level 1 reads as "Lv. 2".
        Assert.Equal("Lv. 2", hole.button_HoleTimeUpgrade!.levelText!.Value);
        Assert.Equal("35s -> 40s", hole.button_HoleTimeUpgrade.upgradeValue!.Value);
        Assert.Equal("$50", hole.button_HoleTimeUpgrade.costText!.Value);
    }

    [Fact]
    public void A_free_level_reads_free_and_costs_nothing()
    {
        using var world = new UpgradeWorld(settings: s => s.characterSpeedCost = new[] { 0, 0, 100, 220, 450, 800 });
        Assert.Equal("FREE", UpgradeWorld.PlayerPanel.button_CharacterSpeedLevel!.costText!.Value);
        // With nothing in the wallet, the press can succeed only because the price is zero.
        Globals.moneyAmount = 0;
        UpgradeWorld.PlayerPanel.MoveSpeedUpgradeButton();
        Assert.Equal(1, Globals.characterSpeedLevel);
        Assert.Equal(0, Globals.moneyAmount);
    }

    [Fact]
    public void A_hint_marks_an_affordable_hole_upgrade_that_lags_the_most_advanced_by_more_than_two_levels()
    {
        // The levels are 5, 2 and 4, so the highest is 5 and the lags are 0 for radius, 3 for
        // speed and 1 for time. Only 3 is more than two, and the balance is large enough that
        // price does not hide the hint.
        using var world = new UpgradeWorld(keys =>
        {
            keys.SetInt("holeLevel0", 5);
            keys.SetInt("holeSpeedLevel0", 2);
            keys.SetInt("holeTimeLevel0", 4);
            keys.SetInt(GameManager.MoneyKey, 10_000);
        });
        HoleUpgradeManager hole = UpgradeWorld.HolePanel;
        Assert.Equal(5, hole.maxLevel);
        Assert.True(hole.button_HoleSpeedUpgrade!.tutorialGO!.ActiveSelf);
        Assert.False(hole.button_HoleRadiusUpgrade!.tutorialGO!.ActiveSelf);
        Assert.False(hole.button_HoleTimeUpgrade!.tutorialGO!.ActiveSelf);
    }

    [Fact]
    public void Hiring_switches_the_workers_on_in_order_and_places_the_newest_at_the_hiring_spot()
    {
        using var world = new UpgradeWorld(keys =>
        {
            keys.SetInt("workerNoLevel", 2);
            keys.SetInt(GameManager.MoneyKey, 10_000);
        });
        List<GameObject> workers = UpgradeWorld.HiringPad.workerList;
        Assert.Equal(new[] { true, true, false, false }, workers.Select(w => w.ActiveSelf));
        // With two hired, the newest is at index 1, one below the level.
        Assert.Equal(UpgradeWorld.NewHireAt, workers[1].Transform.Position);

        // A machine's first opening shows the sign; a hire hides it.
        UpgradeWorld.WorkerPanel.ShowHiringSign();
        Assert.True(UpgradeWorld.HiringPad.HRWorkerGO!.ActiveSelf);
        UpgradeWorld.WorkerPanel.WorkerNoUpgradeButton();
        world.Host.Step(2);
        Assert.Equal(new[] { true, true, true, false }, workers.Select(w => w.ActiveSelf));
        Assert.Equal(UpgradeWorld.NewHireAt, workers[2].Transform.Position);
        Assert.False(UpgradeWorld.HiringPad.HRWorkerGO.ActiveSelf);
        // The lit bar's index equals the number hired, so a third hire lights index 3.
        Assert.Equal(new[] { false, false, false, true, false, false }, UpgradeWorld.WorkerPanel.button_WorkerNo!.barList.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void A_worker_list_shorter_than_the_level_switches_on_what_it_holds()
    {
        // Level 4 asks for two workers more than the list holds, so switching on has to stop at
        // the end of the list.
        using var world = new UpgradeWorld(keys => keys.SetInt("workerNoLevel", 4), workers: 2);
        Assert.All(UpgradeWorld.HiringPad.workerList, w => Assert.True(w.ActiveSelf));
    }
}
