using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Names its money pad's keys after the level being played: <see cref="baseKey"/> followed by the
/// level index, so a shelf bought on one level is not bought on the next. It sets them when the
/// pad wakes, before the pad reads them.
/// </summary>
public sealed class LevelKeyedPad : Component
{
    public string baseKey = "";

    protected override void Awake()
    {
        if (GetComponent<BuyArea>() is { } pad)
        {
            pad.buyName = baseKey + Globals.currentLevelIndex.ToString(CultureInfo.InvariantCulture);
            pad.currentCostBuild = pad.buyName + "cost";
        }
    }
}
