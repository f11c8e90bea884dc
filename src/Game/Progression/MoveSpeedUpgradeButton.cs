/*
 * Formats the speed row through inherited helpers, showing its level as bars rather than as a
 * number.
 */
namespace Stallkeeper.Game;

/// <summary>The player panel's speed row.</summary>
public sealed class MoveSpeedUpgradeButton : UpgradeButton
{
    /// <summary>
    /// Default speeds step by 0.6, such as 5 to 5.6, so the arrow needs decimals.
    /// </summary>
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(DecimalArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowMaxWithoutMoney();

    public override void ButtonLevel(int currentLvl) => LightBarsBelow(currentLvl);
}
