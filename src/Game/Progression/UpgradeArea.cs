namespace Stallkeeper.Game;

/// <summary>The upgrade pad of a delivery-car stand: bought, the stand's car level rises by one.</summary>
public sealed class UpgradeArea : UpgradePad
{
    public StandFishCar? _StandFishCar;

    public override bool CanLevel => _StandFishCar != null && _StandFishCar.carLevel < _StandFishCar.TopLevel;

    protected override void LevelUpTarget() => _StandFishCar?.LevelUp();

    protected override void Awake()
    {
        base.Awake();
        this.Require(_StandFishCar);
    }
}
