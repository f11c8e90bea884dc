namespace Stallkeeper.Game;

/// <summary>
/// One value per market section, indexed by <see cref="MarketType"/> (Electronics, Sports,
/// Toys): the table that stands in for a field set per section. <see cref="MarketType.Null"/>
/// and any other value outside the sections has no entry; <see cref="Has"/> tells.
/// </summary>
public sealed class BySection<T>
{
    /// <summary>The number of market sections.</summary>
    public const int Count = (int)MarketType.Null;

    private readonly T[] values = new T[Count];

    /// <summary>Every section starts with <paramref name="make"/>'s value for it.</summary>
    public BySection(Func<MarketType, T> make)
    {
        for (int i = 0; i < Count; i++)
        {
            values[i] = make((MarketType)i);
        }
    }

    /// <summary>Whether <paramref name="section"/> is one of the market's sections.</summary>
    public static bool Has(MarketType section) => (uint)section < Count;

    /// <summary>The value of a section; the caller has checked <see cref="Has"/>.</summary>
    public T this[MarketType section]
    {
        get => values[(int)section];
        set => values[(int)section] = value;
    }

    /// <summary>The value of a section, or <paramref name="none"/> for a value that is no section.</summary>
    public T Get(MarketType section, T none) => Has(section) ? values[(int)section] : none;
}
