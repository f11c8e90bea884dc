/*
 * Hands its three display hooks to inherited helpers; where WorkerNoButton marks its level through
 * LightOnlyBar, this row passes it to LightBarsBelow.
 */
namespace Stallkeeper.Game;

/// <summary>The worker panel's capacity row.</summary>
public sealed class WorkerStackCapacityButton : WorkerUpgradeButton
{
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(WholeArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowMaxWithoutMoney();

    public override void ButtonLevel(int currentLvl) => LightBarsBelow(currentLvl);
}
