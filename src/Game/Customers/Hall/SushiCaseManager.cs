namespace Stallkeeper.Game;

/// <summary>The sushi bar's pay point: a customer pays one note per piece eaten, at that piece's price.</summary>
public sealed class SushiCaseManager : SeatPayPoint<SushiCaseManager>
{
}
