/*
 * Formats the game time row through inherited helpers, with a whole-number arrow between values.
 */
namespace Stallkeeper.Game;

/// <summary>The hole panel's game time row.</summary>
public sealed class HoleTimeUpgradeButton : UpgradeButton
{
    /// <summary>
    /// The settings hold times as whole seconds, such as 30 then 35, so no decimals are lost.
    /// </summary>
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(WholeArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowValue("");

    public override void ButtonLevel(int currentLvl) => ShowLevelNumber(currentLvl);
}
