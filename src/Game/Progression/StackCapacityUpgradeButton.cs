/*
 * Turns the values and level that UpgradeTrack.Show passes in into row text and lit bars.
 */
namespace Stallkeeper.Game;

/// <summary>The player panel's stack capacity row.</summary>
public sealed class StackCapacityUpgradeButton : UpgradeButton
{
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(WholeArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowMaxWithoutMoney();

    /// <summary>
    /// Level 2 lights bars 0 and 1; level 0 lights none.
    /// </summary>
    public override void ButtonLevel(int currentLvl) => LightBarsBelow(currentLvl);
}
