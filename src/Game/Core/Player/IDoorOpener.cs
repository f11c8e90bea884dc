namespace Stallkeeper.Game;

/// <summary>
/// A walker that opens sliding doors: the player, shoppers and workers open a door as they
/// enter it; aquarium customers only once they stand inside (<see cref="OpensOnEnter"/> false).
/// </summary>
public interface IDoorOpener
{
    bool OpensOnEnter => true;
}
