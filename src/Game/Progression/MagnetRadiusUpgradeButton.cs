namespace Stallkeeper.Game;

/// <summary>The player panel's magnet row; its manager never lights its bars.</summary>
public sealed class MagnetRadiusUpgradeButton : UpgradeButton
{
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(DecimalArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowValue("");

    public override void ButtonLevel(int currentLvl) => LightBarsBelow(currentLvl);
}
