namespace Stallkeeper.Game;

/// <summary>A building's income pile as its notes see it: a note taken by the player leaves the pile.</summary>
public interface IBanknotPile
{
    void NoteTaken(Banknot note);
}
