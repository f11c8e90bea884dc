using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The real game on level 1 from a save in which some of the market's pads are bought, driven
/// by taps on the real buttons: the HUD's race button, the start button and the shift prompt.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    private static readonly Lazy<string[]> PadKeys = new(ReadPadKeys);

    /// <summary>Level 1's money pads in scene order, the order in which they share out the car's parts.</summary>
    public static string[] Level1Pads => PadKeys.Value;

    /// <summary>
    /// A save with the first <paramref name="padsBought"/> pads bought (all by default) and, when
    /// <paramref name="levelDone"/>, the last group of build sites finished ("Next Level" shown);
    /// the shift card was seen in an earlier race unless <paramref name="shiftCardSeen"/> is false.
    /// </summary>
    public RaceWorld(int padsBought = int.MaxValue, int balance = 500, Action<MemoryKeyStore>? seed = null, bool levelDone = true, bool shiftCardSeen = true, bool development = false)
    {
        World = new GameWorld(
            keys =>
        {
            if (shiftCardSeen)
            {
                keys.SetInt(ShiftCard.SeenKey, 1);
            }

            for (int i = 0; i < padsBought && i < Level1Pads.Length; i++)
            {
                keys.SetInt(Level1Pads[i], 1);
            }

            if (levelDone)
            {
                keys.SetInt(AvailableForPurchase.NextLevelActiveKeyOf(LevelPlans.Level1.Name), 1);
                BuildSiteKeys.BuildAll(keys, LevelPlans.Level1);
            }

            keys.SetInt(GameManager.MoneyKey, balance);
            seed?.Invoke(keys);
            Balance = keys.GetInt(GameManager.MoneyKey);
        },
            development);
    }

    public GameWorld World { get; }

    /// <summary>The balance of the save.</summary>
    public int Balance { get; private set; }

    public HeadlessHost Host => World.Host;

    public MemoryKeyStore Keys => World.Keys;

    public static CarManager Race => CarManager.Instance!;

    public static Tachometer Tacho => Tachometer.Instance!;

    public UIManager Ui => World.Ui;

    /// <summary>Boots to the market floor.</summary>
    public void Open()
    {
        World.Boot();
        Assert.True(Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f), "the market floor did not open");
        if (AvailableForPurchase.Instance is not null)
        {
            // The built town's income would move the balance under the race's payouts: it stops here.
            Assert.True(Host.RunUntil(() => Component.FindObjectsOfType<BuyBuild>().All(b => !b.Built || b.Building is { loadedBuild: not null }), 5f), "the town did not stand");
            foreach (CreateMoney income in Component.FindObjectsOfType<CreateMoney>())
            {
                Component.Destroy(income);
            }

            foreach (MoneyCreating pile in Component.FindObjectsOfType<MoneyCreating>())
            {
                Component.Destroy(pile);
            }

            // What the town paid while the game loaded goes back, so the balance is the save's.
            GameManager.Instance!.MoneyUpdate(Balance - Globals.moneyAmount);
        }
    }

    /// <summary>Waits for the HUD's race offer and takes it; the car is assembled and the start button shows.</summary>
    public void TakeRace()
    {
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.True(Host.RunUntil(() => entry.offerButton!.ActiveInHierarchy, 3f), "the race was not offered");
        Tap(entry.offerButton!);
        Assert.True(Host.RunUntil(() => Race.Stage == RaceStage.Ready, 15f), $"the car was not assembled: {Race.Stage}");
    }

    /// <summary>Taps the start button and waits for "GO".</summary>
    public void Start()
    {
        Tap(Ui.runnerStarter!);
        Assert.True(Host.RunUntil(() => Race.Stage == RaceStage.Racing, 6f), $"the race did not start: {Race.Stage}");
    }

    /// <summary>
    /// Drives the race to its end: in each gear waits for the prompt, then until the needle's
    /// logical angle reaches what <paramref name="shiftAt"/> says for the gear (null: never
    /// shifts), then taps it. <paramref name="shiftAt"/> is asked every frame.
    /// </summary>
    public void Drive(Func<int, float?> shiftAt, float timeout = 40f)
    {
        float elapsed = 0f;
        while (Race.Stage == RaceStage.Racing && elapsed < timeout)
        {
            float? at = shiftAt(Race.gearLevel);
            if (Race.ShiftOffered && at is { } angle && Race.currnetNeedleRot >= angle)
            {
                Tap(Ui.gearShiftTapGO!);
                elapsed += 2 * Host.FrameSeconds;
                continue;
            }

            Host.Step();
            elapsed += Host.FrameSeconds;
        }

        Assert.NotEqual(RaceStage.Racing, Race.Stage);
    }

    /// <summary>Taps the middle of a button on the screen, once nothing lies over it (a fading screen, say).</summary>
    public void Tap(GameObject button)
    {
        Vector2 at = RectTransform.Of(button).ScreenCenter;
        UiSystem ui = Host.Engine.GetSystem<UiSystem>();
        Assert.True(Host.RunUntil(() => ui.Raycast(at) is { } hit && (hit == button || hit.Transform.IsChildOf(button.Transform)), 6f), $"{button.Name} cannot be tapped: {ui.Raycast(at)?.Name} {ui.Raycast(at)?.Transform.Parent?.Name} is over it");
        Host.Tap(at);
    }

    public void Dispose() => World.Dispose();

    private static string[] ReadPadKeys()
    {
        using var probe = new GameWorld();
        probe.Boot();
        return Component.FindObjectsOfType<BuyArea>(includeInactive: true).Select(p => p.buyName).ToArray();
    }
}
