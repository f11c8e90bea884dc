namespace Stallkeeper.Game;

/// <summary>
/// The market's processing machine. Carriers drop one raw good per drop check; while its output
/// pile has room, every <see cref="StockedMachine.rawCountPerProduct"/> inputs ride through the
/// machine and become one product on the pile. Each start unlocks its input material for pick-up
/// and raises its section's shopper ceiling; only its first opening ever shows the hiring sign and
/// its pop-up. Waiting inputs and products survive a restart.
/// </summary>
public sealed class ProcessMachine : StockedMachine
{
}
