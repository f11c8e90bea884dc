using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A building's note pile as a record: the notes lying on it; a note the player takes leaves it.</summary>
public sealed class MoneyCollect : Component, IBanknotPile
{
    /// <summary>Notes on the pile.</summary>
    public int moneyNum;

    /// <summary>The notes lying on the pile, in making order.</summary>
    public List<Banknot> moneyList = new();

    /// <summary>A new note lies on the pile.</summary>
    public void Add(Banknot note)
    {
        moneyList.Add(note);
        moneyNum++;
    }

    public void NoteTaken(Banknot note)
    {
        if (moneyList.Remove(note))
        {
            moneyNum = Math.Max(0, moneyNum - 1);
        }
    }
}
