using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The aquarium hall's checkout desk: the aquarium visitors queue here and pay one note per item
/// they carry once the player or the hall's cashier stands at it; paid visitors go home.
/// </summary>
public sealed class AquariumCaseManager : CaseManager
{
    public AquariumCaseManager()
        : base(DeskRules.Aquarium)
    {
    }

    /// <summary>The hall's hired cashier, if any.</summary>
    public CasierAquarium? aquariumCasier;

    public static AquariumCaseManager? Instance => SceneLinks.Find<AquariumCaseManager>();

    protected override Animator? CashierAnimator => aquariumCasier?._animator;

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Join(this);
    }
}
