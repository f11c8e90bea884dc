using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The way from the market to the race: once the level is done, the HUD offers the race while
/// the player walks the market floor; taking it stops the player and has the race assemble the
/// car at the track. The level is done when its build sites have shown "Next Level"; a level
/// without build sites is done once every money pad is bought.
/// A lost race reloads the level as it was, so the offer shows again.
/// </summary>
public sealed class RaceEntry : Component
{
    public const float CheckSeconds = 0.5f;

    /// <summary>The HUD's race button.</summary>
    public GameObject offerButton = null!;

    /// <summary>On the offer: the car the level has earned so far would break apart, and its text.</summary>
    public GameObject? shortWarning;
    public Text? shortText;

    private readonly WaitForSeconds checkWait = new(CheckSeconds);
    private List<IProgressStep> steps = new();

    /// <summary>The race was taken in this scene.</summary>
    public bool Taken { get; private set; }

    /// <summary>The level is done: the race may be offered.</summary>
    public bool LevelDone
    {
        get
        {
            if (LevelManager.Instance is { } levels && KeyStore.GetInt(AvailableForPurchase.NextLevelActiveKeyOf(levels.CurrentLevelName)) == 1)
            {
                return true;
            }

            if (SceneLinks.SaleGroups is not null || steps.Count == 0)
            {
                return false;
            }

            for (int i = 0; i < steps.Count; i++)
            {
                if (!steps[i].StepDone)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The player walks the market floor (not up on the hole level, nor in a camera tour).</summary>
    public static bool OnMarketFloor => PlayerController.Instance is { ControlOn: true };

    /// <summary>The race button: to the track, where the car is assembled. Once per scene, from the market floor.</summary>
    public void TakeRace()
    {
        if (Taken || !OnMarketFloor || !LevelDone || CarManager.Instance is not { } race)
        {
            return;
        }

        Taken = true;
        offerButton.SetActive(false);
        PlayerController.Instance?.PlayerControlDeActive();
        race.CarOpenParts();
    }

    protected override void Awake() => this.Require(offerButton);

    protected override void Start()
    {
        steps = SceneLinks.ProgressSteps();
        offerButton.SetActive(false);
        StartRoutine(Watch());
    }

    /// <summary>The share of its parts the car would have now; below the sound share the offer says so.</summary>
    public float CarRatio => CarManager.Instance is { } race ? race.EarnedRatio(steps) : 1f;

    /// <summary>The offer warns that the car would break apart.</summary>
    public bool WarnsShort => shortWarning is { ActiveInHierarchy: true };

    /// <summary>"Car only 60% built:" and what follows from it.</summary>
    public static string ShortOfPartsText(float ratio) =>
        "Car only " + RaceLabels.Percent(ratio) + " built:\nit falls apart below " + RaceLabels.Percent(CarManager.SoundCarRatio) + "!";

    private IEnumerator Watch()
    {
        int shownPercent = -1;
        while (!Taken)
        {
            bool offered = OnMarketFloor && LevelDone;
            offerButton.SetActive(offered);
            if (offered)
            {
                float ratio = CarRatio;
                bool shortOfParts = ratio < CarManager.SoundCarRatio;
                shortWarning?.SetActive(shortOfParts);
                int percent = (int)MathF.Round(ratio * 100f);
                if (shortOfParts && shortText != null && percent != shownPercent)
                {
                    shownPercent = percent;
                    shortText.Value = ShortOfPartsText(ratio);
                }
            }

            yield return checkWait;
        }
    }
}
