namespace Stallkeeper.Game;

/// <summary>The worker panel's hiring row: one bar marks how many workers are hired.</summary>
public sealed class WorkerNoButton : WorkerUpgradeButton
{
    public override void UpgradeValueTextInit(float currentValue, float upValue) => ShowValue(WholeArrow(currentValue, upValue));

    public override void UpgradeValueFull(float currentValue) => ShowMaxWithoutMoney();

    public override void ButtonLevel(int currentLvl) => LightOnlyBar(currentLvl);
}
