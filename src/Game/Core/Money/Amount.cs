using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Sums of money and stored counts. They stop at the integer limits instead of wrapping round,
/// so a balance or a stored amount near the limit (a hand-edited save) never turns into a debt.
/// </summary>
public static class Amount
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the integer limits.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="delta"/> to a stored amount and returns the new value.</summary>
    public static int AddStored(string key, int delta)
    {
        int value = Add(KeyStore.GetInt(key), delta);
        KeyStore.SetInt(key, value);
        return value;
    }
}
