/*
 * Formats the radius row through inherited helpers, showing its level as a number rather than as
 * lit bars.
 */
namespace Stallkeeper.Game;

/// <summary>The hole panel's radius row.</summary>
public sealed class HoleRadiusUpgradeButton : UpgradeButton
{
    /// <summary>
    /// Default radii step by fractions, such as 1 to 1.3, which whole numbers would hide.
    /// </summary>
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(DecimalArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowValue("");

    public override void ButtonLevel(int currentLvl) => ShowLevelNumber(currentLvl);
}
