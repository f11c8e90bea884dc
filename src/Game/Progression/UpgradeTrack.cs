using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One upgrade a panel sells: its level in <see cref="Globals"/>, the stored key, and the value
/// and cost arrays of its settings. It holds the purchase rule every panel button follows and
/// shows its price, values and level on the panel's row.
/// </summary>
public sealed class UpgradeTrack
{
    private readonly string key;
    private readonly bool perGameLevel;
    private readonly Func<int> level;
    private readonly Action<int> setLevel;

    /// <param name="key">The stored key; for a hole upgrade the game level's index is appended when written.</param>
    /// <param name="perGameLevel">Whether each game level keeps its own level of this upgrade.</param>
    /// <param name="values">The value array (float or int): its length bounds the level.</param>
    /// <param name="cost">The price of reaching each level.</param>
    public UpgradeTrack(string key, bool perGameLevel, Array values, int[] cost, Func<int> level, Action<int> setLevel)
    {
        this.key = key;
        this.perGameLevel = perGameLevel;
        Values = values;
        Cost = cost;
        this.level = level;
        this.setLevel = setLevel;
    }

    public Array Values { get; }

    public int[] Cost { get; }

    public int Level => level();

    /// <summary>The key the level is stored under now.</summary>
    public string Key => perGameLevel ? UpgradeLevels.HoleKey(key) : key;

    /// <summary>No level above this one can be bought: the highest level, or a cost array that ends early.</summary>
    public bool AtMax => NextCost < 0;

    /// <summary>The next level's price, -1 at the top; the cost array is not read at the highest level.</summary>
    public int NextCost => UpgradeLevels.NextCost(Cost, Values, Level);

    /// <summary>Whether a balance pays for the next level.</summary>
    public bool CanPay(int balance) => !AtMax && balance >= NextCost;

    /// <summary>The value at a level, clamped into the array.</summary>
    public float ValueAt(int at) => Values switch
    {
        float[] f => UpgradeLevels.ValueAt(f, at),
        int[] n => UpgradeLevels.ValueAt(n, at),
        _ => 0f,
    };

    /// <summary>
    /// Buys the next level: nothing at the top, without the shell that owns the balance, or when the
    /// balance falls short; otherwise the price leaves the wallet (the panels refresh while the level
    /// is still the old one), then the level rises and is stored. True when bought.
    /// </summary>
    public bool TryBuy()
    {
        if (AtMax)
        {
            return false;
        }

        int price = NextCost;
        if (GameManager.Instance is not { } game || GameManager.Balance < price)
        {
            return false;
        }

        game.MoneyUpdate(-price);

        int next = Level + 1;
        setLevel(next);
        KeyStore.SetInt(Key, next);
        return true;
    }

    /// <summary>The row's price and values, and its level display unless <paramref name="showLevel"/> is false.</summary>
    public void Show(UpgradeButtonBase? button, bool showLevel = true)
    {
        if (button == null)
        {
            return;
        }

        int at = Level;
        if (AtMax)
        {
            button.FullLevel();
            button.UpgradeValueFull(ValueAt(at));
        }
        else
        {
            button.TextInit(at, NextCost);
            button.UpgradeValueTextInit(ValueAt(at), ValueAt(at + 1));
        }

        if (showLevel)
        {
            button.ButtonLevel(at);
        }
    }

    /// <summary>The row's price button can be pressed only while the balance pays for the next level.</summary>
    public void MarkAffordable(Button? button)
    {
        if (button != null)
        {
            button.Interactable = CanPay(GameManager.Balance);
        }
    }
}
