namespace Stallkeeper.Game;

/// <summary>Kinds of goods; <see cref="All"/> marks a station that accepts any kind.</summary>
public enum CollectType
{
    Wood = 0,
    Plastic = 1,
    Iron = 2,
    Wool = 3,
    Yarn = 4,
    Glass = 5,
    All = 6,
    Null = 7,
}
