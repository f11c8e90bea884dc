namespace Stallkeeper.Game;

/// <summary>The whale show's pay point: a spectator pays its fixed number of notes of its fixed value.</summary>
public sealed class ShowCaseManager : SeatPayPoint<ShowCaseManager>
{
}
