/*
 * Tests the buy pads, from the price arithmetic up to the play around them. The PadRule theories
 * check step, charge and ring fill as plain functions. The other tests build a PadWorld, move the
 * player's root onto PadPlace or back to the origin, run the host for a stretch of game time and
 * then compare the globals, the key store and the scene objects. Balances and pad progress are
 * seeded through the PadWorld constructor, so that the game loads them as it would after a
 * restart.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PadTests
{
    private const string Key = "testPad";
    private static readonly Vector3 PadPlace = new(0f, 0f, 6f);

    /// <summary>
    /// A price of 150 gives 150 / 20 = 7.5, cut to 7. Below 20 the divisor is 10, so 15 gives 1.5,
    /// cut to 1, and 5 gives 0.5, which is raised to 1. A price of 0 is the exception to the
    /// minimum and stays 0.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(150, 7)]
    [InlineData(15, 1)]
    [InlineData(10, 1)]
    [InlineData(5, 1)]
    [InlineData(2500, 125)]
    [InlineData(0, 0)]
    public void The_step_is_a_twentieth_a_tenth_below_20_and_at_least_1(int cost, int step) => Assert.Equal(step, PadRule.Step(cost));

    /// <summary>
    /// The charge is the smallest of step, balance and owed, with a floor of 0. With a step of 7, a
    /// balance of 5 and 2 owed it is 2, and a balance of -20 must give 0 and not a negative charge
    /// that would add money.
    /// </summary>
    [Theory]
    [InlineData(7, 100, 150, 7)]
    [InlineData(7, 100, 3, 3)]
    [InlineData(7, 5, 150, 5)]
    [InlineData(7, 5, 2, 2)]
    [InlineData(7, 0, 150, 0)]
    [InlineData(7, -20, 150, 0)]
    public void A_payment_never_takes_more_than_is_owed_nor_anything_from_an_empty_wallet(int step, int balance, int owed, int charge) =>
        Assert.Equal(charge, PadRule.Charge(step, balance, owed));

    /// <summary>
    /// The fill is the paid part over the price, so 75 owed of 150 gives 0.5. A price of 0 has no
    /// such quotient and must still read as 1.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 0f)]
    [InlineData(75, 150, 0.5f)]
    [InlineData(0, 150, 1f)]
    [InlineData(0, 0, 1f)]
    public void The_ring_shows_the_paid_share_and_a_free_pad_is_full(int owed, int cost, float fill) => Assert.Equal(fill, PadRule.Fill(owed, cost), 3);

    /// <summary>
    /// A balance of 5 against a price of 150 is spent in full and leaves 145 owed, so the pad stays
    /// locked with an empty wallet. A free pad unlocks without touching the 40 in the wallet.
    /// </summary>
    [Theory]
    [InlineData(150, 1000, 850, true)]
    [InlineData(20, 1000, 980, true)]
    [InlineData(10, 10, 0, true)]
    [InlineData(150, 5, 0, false)]
    [InlineData(0, 40, 40, true)]
    [InlineData(150, 0, 0, false)]
    public void Standing_on_a_pad_pays_it_off_exactly_and_unlocks_it(int cost, int balance, int balanceAfter, bool unlocked)
    {
        using var pads = new PadWorld(cost, k => k.SetInt(GameManager.MoneyKey, balance));
        pads.World.Root.Position = PadPlace;
        pads.World.Host.RunSeconds(1.2f);
        // The pad waits before its first payment, so 1.2 s after the player steps on, the balance
        // must still be whole.
        Assert.Equal(balance, Globals.moneyAmount);

        // Payments come at 50 a second. For 150 the step is 7 and 150 / 7 is 21 in whole numbers,
        // or 0.42 s; the extra 2 s cover the rest of the entry wait and the last charge of 3.
        // Math.Max keeps a free pad, whose step is 0, from dividing by zero.
        pads.World.Host.RunSeconds(cost / Math.Max(1, PadRule.Step(cost)) / 50f + 2f);

        Assert.Equal(balanceAfter, Globals.moneyAmount);
        Assert.Equal(balanceAfter, pads.World.Shell.Keys.GetInt(GameManager.MoneyKey));
        Assert.Equal(unlocked ? 1 : 0, pads.World.Shell.Keys.GetInt(Key));
        Assert.Equal(unlocked, pads.Build.ActiveSelf);
        Assert.Equal(unlocked, pads.Next.GameObject.ActiveSelf);
        // What is still owed is the price less what left the wallet: 150 - (5 - 0) = 145 in the
        // case that runs out of money.
        Assert.Equal(Math.Max(0, cost - (balance - balanceAfter)), pads.Pad.currentAmount);
        // An empty wallet pays nothing, so the owed amount stays untouched (0 in the store).
        if (!unlocked && balance > 0)
        {
            Assert.Equal(pads.Pad.currentAmount, pads.World.Shell.Keys.GetInt(Key + "cost"));
        }
    }

    [Fact]
    public void Leaving_within_the_entry_wait_takes_nothing()
    {
        using var pads = new PadWorld(150, k => k.SetInt(GameManager.MoneyKey, 500));
        pads.World.Root.Position = PadPlace;
        pads.World.Host.RunSeconds(1f);
        pads.World.Root.Position = Vector3.Zero;
        pads.World.Host.RunSeconds(2f);
        Assert.Equal(500, Globals.moneyAmount);
        Assert.Equal(150, pads.Pad.currentAmount);
    }

    /// <summary>
    /// A stored owed amount of 0 on an unbought pad means nothing was paid yet, so the full price
    /// of 150 applies, as it does when the stored 900 exceeds the price. With 60 left, 90 of 150 is
    /// paid and the ring stands at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 150, 0f, false)]
    [InlineData(0, 60, 60, 0.6f, false)]
    [InlineData(0, 900, 150, 0f, false)]
    [InlineData(1, 0, 150, 0f, true)]
    public void A_restart_resumes_from_the_stored_amount_or_opens_a_bought_pad_without_a_tour(int bought, int owed, int current, float fill, bool open)
    {
        using var pads = new PadWorld(150, k =>
        {
            k.SetInt(Key, bought);
            k.SetInt(Key + "cost", owed);
        });
        pads.World.Host.Step(3);

        Assert.Equal(current, pads.Pad.currentAmount);
        Assert.Equal(open, pads.Build.ActiveSelf);
        Assert.Equal(open, pads.Next.GameObject.ActiveSelf);
        Assert.Equal(!open, pads.Pad.zone!.Enabled);
        if (open)
        {
            // Control unchanged since the world was built shows that no camera tour started for a
            // pad bought in an earlier session.
            Assert.True(pads.World.Player.ControlOn == pads.ControlWasOn);
            pads.World.Host.RunSeconds(0.6f);
            Assert.False(pads.Pad.buyArea!.ActiveSelf);
        }
        else
        {
            Assert.Equal(fill, pads.Pad.outline!.FillAmount, 3);
            Assert.Equal(CoefficientTransformation.Converter(current), pads.Pad.costText!.Value);
        }
    }

    [Fact]
    public void The_unlock_tour_shows_each_next_pad_and_hands_the_view_back()
    {
        using var pads = new PadWorld(20, k => k.SetInt(GameManager.MoneyKey, 100));
        pads.World.OpenMarketFloor();
        pads.World.Root.Position = PadPlace;
        // RunUntil returns whether the condition came true within the time limit, so these asserts
        // also fix the order: the next pad appears, then its camera rises to priority 10 with
        // control off, then the priority falls to 0 and control is back.
        Assert.True(pads.World.Host.RunUntil(() => pads.Next.GameObject.ActiveSelf, 4f));
        Assert.True(pads.World.Host.RunUntil(() => pads.Next.thisBuyViewCamera!.Priority == 10, 2f));
        Assert.False(pads.World.Player.ControlOn);
        Assert.True(pads.World.Host.RunUntil(() => pads.Next.thisBuyViewCamera!.Priority == 0, 3f));
        Assert.True(pads.World.Player.ControlOn);
    }

    [Fact]
    public void A_tour_camera_takes_the_view_from_the_player_camera_even_when_that_was_switched_on_later()
    {
        // Only with cameras built does CameraManager hold a player camera for the tour camera to
        // compete with.
        using var pads = new PadWorld(20, k => k.SetInt(GameManager.MoneyKey, 100), cameras: true);
        VirtualCamera playerCamera = CameraManager.Instance!.vCamPlayer!;
        pads.World.OpenMarketFloor();
        pads.World.Root.Position = PadPlace;
        Assert.True(pads.World.Host.RunUntil(() => pads.Next.thisBuyViewCamera!.Priority > 0, 4f));

        // Something re-enabling the player's view mid-tour must not take the view back.
        playerCamera.GameObject.SetActive(false);
        playerCamera.GameObject.SetActive(true);
        pads.World.Host.Step();
        Assert.Same(pads.Next.thisBuyViewCamera, CameraBrain.Main.ActiveCamera);

        Assert.True(pads.World.Host.RunUntil(() => pads.Next.thisBuyViewCamera!.Priority == 0, 3f));
        pads.World.Host.Step();
        Assert.Same(playerCamera, CameraBrain.Main.ActiveCamera);
    }

    /// <summary>
    /// The wallet of 20 could pay single steps of 7 but not the price of 150, and it is the whole
    /// price that decides whether the arrow hides.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_unaffordable_pad_hides_the_guide_arrow_only_when_the_arrow_points_at_it(bool arrowOnPad, bool shownAfter)
    {
        using var pads = new PadWorld(150, k => k.SetInt(GameManager.MoneyKey, 20), guide: true);
        IndicatorManager guide = IndicatorManager.Instance!;
        var elsewhere = new GameObject("Elsewhere").Transform;
        guide.IndicaorActive(arrowOnPad ? pads.Pad.Transform : elsewhere);
        pads.World.Host.RunSeconds(1.5f);
        Assert.Equal(shownAfter, guide.indicator!.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.3f)]
    [InlineData(0.1f)]
    public void The_prompt_pops_up_on_the_pad_and_leaving_closes_it_even_mid_opening(float stay)
    {
        using var pads = new PadWorld(150);
        ShowBuyPng prompt = pads.Pad.GetComponent<ShowBuyPng>()!;
        pads.World.Root.Position = PadPlace;
        pads.World.Host.RunSeconds(stay);
        // Full size is checked only for the longest stay; after 0.3 s or 0.1 s the prompt may
        // still be growing, and the closing must win over that opening.
        if (stay >= 1f)
        {
            Assert.Equal(prompt.firstSize.X, prompt.panel!.Transform.LocalScale.X, 2);
        }

        pads.World.Root.Position = Vector3.Zero;
        pads.World.Host.RunSeconds(1f);
        Assert.Equal(0f, prompt.panel!.Transform.LocalScale.X, 3);
    }

    /// <summary>A pad in front of the player guarding an object, with one next pad.</summary>
    private sealed class PadWorld : IDisposable
    {
        /// <summary>
        /// The callback fills Pad, Next and Build, so those properties are usable only once the
        /// constructor has returned. Build and Next start inactive, which lets a test read an
        /// unlock from ActiveSelf alone.
        /// </summary>
        public PadWorld(int cost, Action<MemoryKeyStore>? seed = null, bool guide = false, bool cameras = false)
        {
            World = new PlayerWorld(
                w =>
                {
                    if (cameras)
                    {
                        ShellCameras.Build(w.Root);
                    }

                    var parent = new GameObject("Pads").Transform;
                    Build = new GameObject("Guarded");
                    Build.SetActive(false);
                    Pad = MarketPads.Pad(parent, Key, PadPlace, cost, "Test", Color.White);
                    Pad.buildPrefab = Build;
                    Next = MarketPads.Pad(parent, Key + "Next", new Vector3(8f, 0f, 6f), 500, "Next", Color.White);
                    Next.GameObject.SetActive(false);
                    Pad.buyAreas = new[] { Next.GameObject };
                    if (guide)
                    {
                        MarketCorner.BuildGuide(w.Player);
                    }
                },
                seed);
            ControlWasOn = World.Player.ControlOn;
        }

        public PlayerWorld World { get; }

        public BuyArea Pad { get; private set; } = null!;

        public BuyArea Next { get; private set; } = null!;

        public GameObject Build { get; private set; } = null!;

        public bool ControlWasOn { get; }

        public void Dispose() => World.Dispose();
    }
}
