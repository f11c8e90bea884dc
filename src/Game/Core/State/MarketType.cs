/*
 * The numbers index per-section arrays such as sectionColors, so order matters.
 */
namespace Stallkeeper.Game;

/// <summary>The market's sections.</summary>
public enum MarketType
{
    Electronics = 0,
    Sports = 1,
    Toys = 2,
    Null = 3,
}
