namespace Stallkeeper.Game;

/// <summary>The upgrade pad of the aquarium car: bought, the car level rises by one.</summary>
public sealed class UpgradeAquaCar : UpgradePad
{
    public AquariumCar? _AquariumCar;

    public override bool CanLevel => _AquariumCar != null && _AquariumCar.carLevel < _AquariumCar.TopLevel;

    protected override void LevelUpTarget() => _AquariumCar?.LevelUp();

    protected override void Awake()
    {
        base.Awake();
        this.Require(_AquariumCar);
    }
}
