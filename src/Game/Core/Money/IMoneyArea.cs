namespace Stallkeeper.Game;

/// <summary>
/// The owner of a money pile that keeps a record of it (a desk's stored pile, a one-time gift).
/// The pile calls <see cref="MoneySave"/> in the frame its notes are credited to the wallet, so
/// what the player has started to collect is either credited or still recorded at every frame.
/// </summary>
public interface IMoneyArea
{
    void MoneySave();
}
