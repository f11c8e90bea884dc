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
    public GameObject? offerButton;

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
        offerButton?.SetActive(false);
        PlayerController.Instance?.PlayerControlDeActive();
        race.CarOpenParts();
    }

    protected override void Start()
    {
        steps = FindObjectsOfType<IProgressStep>(includeInactive: true);
        offerButton?.SetActive(false);
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (!Taken)
        {
            offerButton?.SetActive(OnMarketFloor && LevelDone);
            yield return checkWait;
        }
    }
}
