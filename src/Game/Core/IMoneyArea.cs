namespace Stallkeeper.Game;

/// <summary>A desk that owns a money pile; <see cref="MoneySave"/> makes it forget the pile it stores.</summary>
public interface IMoneyArea
{
    void MoneySave();
}
