using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The lit sign over the sushi bar, bought on its own pad once the hall is open: from its first
/// frame in a scene the sushi spawner runs a second creator loop, so guests come twice as often
/// (never past the seats). Its pad switches it on again at every start of a bought save.
/// </summary>
public sealed class SushiSign : Component
{
    public SushiCustomerManager spawner = null!;

    protected override void Awake() => this.Require(spawner);

    protected override void Start() => spawner.CustomerStart();
}
