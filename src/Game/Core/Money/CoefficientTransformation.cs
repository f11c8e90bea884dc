using System.Globalization;

namespace Stallkeeper.Game;

/// <summary>Formats amounts for counters and price labels.</summary>
public static class CoefficientTransformation
{
    /// <summary>
    /// Below 1000 the number itself; from 1000 the thousands, a point, the next two digits
    /// truncated and "k": 1234 → "1.23k", 1005 → "1.00k", 1050 → "1.05k", 12345 → "12.34k".
    /// </summary>
    public static string Converter(int number)
    {
        if (number < 1000)
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        int thousands = number / 1000;
        int rest = number % 1000;
        string point = rest < 100 ? ".0" : ".";
        return string.Concat(
            thousands.ToString(CultureInfo.InvariantCulture),
            point,
            (rest / 10).ToString(CultureInfo.InvariantCulture),
            "k");
    }
}
