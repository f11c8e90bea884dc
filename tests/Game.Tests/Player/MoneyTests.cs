/*
 * Checks how banknotes become money in Globals.moneyAmount, whether they leave a pile, lie alone
 * as income notes or are sent off directly. The rule throughout is that a note is credited once,
 * when it sets off for the wallet and not when it lands, so the balance does not depend on the
 * flight. Notes that pay for something credit nothing. Most tests build the scene in the
 * PlayerWorld callback, move world.Root onto the notes, step the host and compare the balance,
 * then wait for the note objects to disappear. Desk and IncomePile are small stubs that count the
 * calls made back to a note's owner.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class MoneyTests
{
    /// <summary>
    /// The pile receives its owner as a GameObject in caseArea, so this stub has to be a Component
    /// that can sit on one. It counts saves to show that a collection reports once.
    /// </summary>
    private sealed class Desk : Component, IMoneyArea
    {
        public int Saves { get; private set; }

        public void MoneySave() => Saves++;
    }

    /// <summary>
    /// Starts at 3 so that one deduction reads 2, and a note reported twice would show as 1.
    /// </summary>
    private sealed class IncomePile : IBanknotPile
    {
        public int moneyNum = 3;

        public void NoteTaken(Banknot note) => moneyNum--;
    }

    /// <summary>
    /// The balances are running sums taken from the end of the pile: 1, 2, 3 gives 3, then 3 + 2 =
    /// 5, then 5 + 1 = 6. A single note reaches its total in the first frame and stays there. An
    /// empty pile credits nothing but still reports a save.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 5, 6 })]
    [InlineData(new[] { 10 }, new[] { 10, 10, 10 })]
    [InlineData(new int[0], new[] { 0, 0, 0 })]
    public void Notes_leave_the_pile_last_first_one_per_frame_and_credit_as_they_leave(int[] values, int[] balanceAfterFrames)
    {
        MoneyArea pile = null!;
        Desk desk = null!;
        using var world = new PlayerWorld(w =>
        {
            // Built with no notes of its own; the loop adds notes of different values so that the
            // order of leaving shows in the balance.
            pile = MarketCorner.BuildMoneyPile(new GameObject("Corner").Transform, new Vector3(0f, 0f, 6f), 0, 0);
            desk = new GameObject("Desk").AddComponent<Desk>();
            pile.caseArea = desk.GameObject;
            foreach (int v in values)
            {
                BanknotMoney note = Component.Instantiate(GoodsLook.Note, pile.Transform.Position, Quaternion.Identity).GetComponent<BanknotMoney>()!;
                note.banknotValue = v;
                pile.moneyList.Add(note);
            }
        });
        world.Root.Position = new Vector3(0f, 0f, 6f);
        // Stops at the first step that reports a save, which is the frame of entry, so the
        // balances below are read from that frame on.
        Assert.True(world.Host.RunUntil(() => desk.Saves > 0, 1f));

        Assert.Equal(1, desk.Saves);
        // The list is emptied at once on entry, even though the notes go out over the following
        // frames.
        Assert.Empty(pile.moneyList);
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            seen.Add(Globals.moneyAmount);
            world.Host.Step();
        }

        // The last laid note leaves in the entry step; then one note per frame.
        Assert.Equal(balanceAfterFrames, seen.ToArray());
        // By now the last note has left, so the stored balance must be the whole sum: 6 in the
        // first row, not the 3 of the entry frame.
        Assert.Equal(values.Sum(), world.Shell.Keys.GetInt("money"));
    }

    [Fact]
    public void Notes_in_the_air_when_the_scene_ends_are_already_credited()
    {
        MoneyArea pile = null!;
        // Eight notes worth 5 each make the 40 expected at the end.
        using var world = new PlayerWorld(w => pile = MarketCorner.BuildMoneyPile(new GameObject("Corner").Transform, new Vector3(0f, 0f, 6f), 8, 5));
        world.Root.Position = new Vector3(0f, 0f, 6f);
        // At one note per frame, ten frames let all eight leave, and the scene is then ended
        // before they have time to land.
        world.Host.Step(10);
        world.Host.LoadScene(ShellWorld.SceneName);
        Assert.Equal(40, Globals.moneyAmount);
    }

    [Fact]
    public void Re_entering_during_a_collection_sends_only_the_notes_added_since()
    {
        MoneyArea pile = null!;
        using var world = new PlayerWorld(w => pile = MarketCorner.BuildMoneyPile(new GameObject("Corner").Transform, new Vector3(0f, 0f, 6f), 4, 5));
        world.Root.Position = new Vector3(0f, 0f, 6f);
        // Two frames start the collection but are too few for four notes. Stepping away then ends
        // the contact, so that coming back counts as a new entry.
        world.Host.Step(2);
        world.Root.Position = new Vector3(0f, 0f, -6f);
        world.Host.Step(2);
        BanknotMoney late = Component.Instantiate(GoodsLook.Note, pile.Transform.Position, Quaternion.Identity).GetComponent<BanknotMoney>()!;
        late.banknotValue = 7;
        pile.moneyList.Add(late);
        world.Root.Position = new Vector3(0f, 0f, 6f);
        world.Host.RunSeconds(3f);

        // 4 × 5 + 7 = 27. A larger sum would mean that the second entry sent notes again; a
        // smaller one, that leaving cut the first collection short.
        Assert.Equal(27, Globals.moneyAmount);
        Assert.Empty(pile.moneyList);
    }

    [Fact]
    public void Notes_still_flying_onto_the_pile_go_to_the_wallet_from_where_they_are()
    {
        MoneyArea pile = null!;
        using var world = new PlayerWorld(w => pile = MarketCorner.BuildMoneyPile(new GameObject("Corner").Transform, new Vector3(0f, 0f, 6f), 0, 0));
        BanknotMoney note = Component.Instantiate(GoodsLook.Note, pile.firstMoneyCreatePosTR!.Position, Quaternion.Identity).GetComponent<BanknotMoney>()!;
        // The note is listed in the pile while its flight onto it is still running, which is the
        // state under test.
        note.MovingMoney(pile.firstMoneyCreatePosTR.Position, pile.dropMoneyPosList[0].Position);
        note.banknotValue = 4;
        pile.moneyList.Add(note);
        world.Host.Step(3);
        // Proves that the note is still high in its arc, and not yet lying on the pile, before the
        // player arrives.
        Assert.True(note.Transform.Position.Y > 0.5f);

        world.Root.Position = new Vector3(0f, 0f, 6f);
        Assert.True(world.Host.RunUntil(() => note.Credited, 1f));
        world.Host.RunSeconds(3f);
        Assert.False(note.IsAlive);
        Assert.Equal(4, Globals.moneyAmount);
    }

    [Fact]
    public void A_note_reaches_the_wallet_and_is_gone()
    {
        BanknotMoney note = null!;
        Transform wallet = null!;
        using var world = new PlayerWorld(w =>
        {
            note = Component.Instantiate(GoodsLook.Note, new Vector3(0f, 0f, 5f), Quaternion.Identity).GetComponent<BanknotMoney>()!;
            wallet = new GameObject("Wallet").Transform;
            wallet.Position = new Vector3(3f, 8f, 0f);
        });
        // The value must be set before MovingMoneyUI, because that call credits it immediately:
        // the balance is 9 without a single step in between.
        note.banknotValue = 9;
        note.MovingMoneyUI(note.Transform.Position, wallet);
        Assert.Equal(9, Globals.moneyAmount);
        // A second call on the same note must add nothing; otherwise the balance would be 18.
        note.MovingMoneyUI(note.Transform.Position, wallet);
        Assert.Equal(9, Globals.moneyAmount);
        world.Host.RunSeconds(2f);
        Assert.False(note.IsAlive);
    }

    [Fact]
    public void A_payment_note_flies_into_the_pad_credits_nothing_and_leaves_nothing()
    {
        using var world = new PlayerWorld();
        Payment pay = world.Player.GetComponent<Payment>()!;
        pay.Pay(new Vector3(4f, 0f, 4f));
        // One step lets the note appear in the scene. The half second that follows must outlast
        // its flight, so that nothing is found afterwards.
        world.Host.Step();
        BanknotMoney? note = Component.FindObjectOfType<BanknotMoney>();
        Assert.NotNull(note);
        world.Host.RunSeconds(0.5f);
        Assert.Null(Component.FindObjectOfType<BanknotMoney>());
        Assert.Equal(0, Globals.moneyAmount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_income_note_credits_once_however_often_the_player_touches_it(int touches)
    {
        Banknot note = null!;
        var pile = new IncomePile();
        using var world = new PlayerWorld(w =>
        {
            var go = new GameObject("IncomeNote");
            go.Transform.Position = new Vector3(0f, 0.3f, 8f);
            go.AddComponent<BoxCollider>().IsTrigger = true;
            note = go.AddComponent<Banknot>();
            note.banknotValue = 15;
            note.mnyCollect = pile;
        });
        // Moving between Z = 8 and Z = -8 gives a fresh contact in every round. Three rounds must
        // still credit 15, not 45, and lower the pile's count by one.
        for (int i = 0; i < touches; i++)
        {
            world.Root.Position = new Vector3(0f, 0f, 8f);
            world.Host.Step(2);
            world.Root.Position = new Vector3(0f, 0f, -8f);
            world.Host.Step(2);
        }

        Assert.Equal(15, Globals.moneyAmount);
        Assert.Equal(2, pile.moneyNum);
        world.Host.RunSeconds(3f);
        Assert.False(note.IsAlive);
    }

    [Fact]
    public void An_income_note_without_a_target_flies_to_the_wallet()
    {
        Banknot note = null!;
        Transform wallet = null!;
        using var world = new PlayerWorld(w =>
        {
            wallet = new GameObject("Wallet").Transform;
            wallet.Position = new Vector3(0f, 12f, 8f);
            // The note is given no target of its own, so it has to pick up this one from the
            // UIManager when it is touched.
            Component.FindObjectOfType<UIManager>()!.moneyTarget = wallet;
            var go = new GameObject("IncomeNote");
            go.Transform.Position = new Vector3(0f, 0.3f, 8f);
            go.AddComponent<BoxCollider>().IsTrigger = true;
            note = go.AddComponent<Banknot>();
            note.motionSpeed = 5f;
        });
        world.Root.Position = new Vector3(0f, 0f, 8f);
        Assert.True(world.Host.RunUntil(() => note.Credited, 1f));
        Assert.Same(wallet, note.target);
        world.Host.Step(3);
        // The wallet hangs straight above the note, so a Y above the starting 0.3 shows that it is
        // on its way.
        Assert.True(note.Transform.Position.Y > 0.3f);
        Assert.True(world.Host.RunUntil(() => !note.IsAlive, 5f));
        Assert.Equal(1, world.Shell.Haptics.LightImpacts);
    }

    [Fact]
    public void A_one_time_gift_stays_hidden_once_taken()
    {
        GameObject gift = null!;
        // The first world is disposed at the end of this block, before the second is built, so the
        // second behaves like a new session.
        using (var world = new PlayerWorld(w =>
        {
            gift = new GameObject("Gift");
            gift.Transform.Position = new Vector3(0f, 0f, 5f);
            gift.AddComponent<BoxCollider>().IsTrigger = true;
            gift.AddComponent<OnceCreateMoney>().moneyName = "gift1";
        }))
        {
            world.Root.Position = new Vector3(0f, 0f, 5f);
            world.Host.Step(2);
            Assert.Equal(1, world.Shell.Keys.GetInt("gift1"));
        }

        // The saved flag is handed in through the second callback, not carried over from the first
        // world. The gift needs no collider here, because it must be hidden as soon as the world
        // stands.
        using var again = new PlayerWorld(
            w =>
            {
                gift = new GameObject("Gift");
                gift.AddComponent<OnceCreateMoney>().moneyName = "gift1";
            },
            keys => keys.SetInt("gift1", 1));
        Assert.False(gift.ActiveSelf);
    }
}
