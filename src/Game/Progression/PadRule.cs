namespace Stallkeeper.Game;

/// <summary>
/// The money pad's arithmetic: the step it charges, what one payment takes, and its ring. A
/// pad never takes more than it is still owed, always moves by at least 1 while something is
/// owed, and a free pad shows a full ring.
/// </summary>
public static class PadRule
{
    /// <summary>A twentieth of the price, a tenth below 20, and never less than 1 for a price above 0.</summary>
    public static int Step(int cost)
    {
        if (cost <= 0)
        {
            return 0;
        }

        int step = cost >= 20 ? cost / 20 : cost / 10;
        return Math.Max(1, step);
    }

    /// <summary>
    /// What one payment takes from a balance: a step while the balance covers it, else the whole
    /// balance; either way no more than is owed, and nothing from an empty balance.
    /// </summary>
    public static int Charge(int step, int balance, int owed)
    {
        int charge = balance >= step ? step : balance;
        return Math.Clamp(charge, 0, Math.Max(owed, 0));
    }

    /// <summary>The ring's fill: the paid share of the price; a free pad is full.</summary>
    public static float Fill(int owed, int cost) => cost <= 0 ? 1f : Math.Clamp(1f - (owed / (float)cost), 0f, 1f);
}
