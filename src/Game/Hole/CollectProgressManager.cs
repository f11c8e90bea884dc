using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole level's progress HUD: the "STAGE: " label and the slider of swallowed objects. A
/// full slider during a game shows the stage-cleared panel, plays the confetti and cuts the
/// remaining time to at most 2 s. It also holds the race's HUD: the car's completion panel and
/// the two progress bars of the run, the leader's with a crown.
/// </summary>
public sealed class CollectProgressManager : Singleton<CollectProgressManager>
{
    public const string StageLabel = "STAGE: ";
    public const string ScoreCollectKey = "scorecollect";
    public const int ClearCutSeconds = 2;

    public GameObject? levelProgressGO;
    public Slider? collectProgressSlider;
    public Text? tryingCountText;

    /// <summary>Objects swallowed in the current game.</summary>
    public int currentCollectCount;

    // The race's HUD, driven by the race.
    public GameObject? raceProgressGO;
    public GameObject? carRatioPanel;
    public GameObject? playerCrown;
    public GameObject? aiCrown;
    public Slider? playerProgressSlider;
    public Slider? aiProgressSlider;
    public Text? carRatioText;
    public bool raceActive { get; private set; } = true;
    public Image? carLogo;

    /// <summary>The stage label for the stored stage index.</summary>
    public static string StageText(int storedStage) =>
        StageLabel + (storedStage + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stage HUD comes up with an empty slider.</summary>
    public void HoleStart()
    {
        currentCollectCount = 0;
        levelProgressGO?.SetActive(true);
        ResetHud();
    }

    public void HoleEnd() => levelProgressGO?.SetActive(false);

    /// <summary>Counts one swallowed object of this game and keeps the best game's count in "scorecollect".</summary>
    public void CollectEnvCountSet()
    {
        currentCollectCount++;
        if (currentCollectCount > KeyStore.GetInt(ScoreCollectKey))
        {
            KeyStore.SetInt(ScoreCollectKey, currentCollectCount);
        }
    }

    /// <summary>Fills the slider; at the total, while a game still counts down, the stage-cleared effects and the time cut.</summary>
    public void CollectEnvSliderSet(int currentEnvCount, int totalEnvCount)
    {
        if (collectProgressSlider != null)
        {
            collectProgressSlider.Value = totalEnvCount > 0 ? currentEnvCount / (float)totalEnvCount : 1f;
        }

        if (currentEnvCount < totalEnvCount)
        {
            return;
        }

        // A landing counted after the countdown ended clears nothing: the game is over.
        HoleTimer? timer = HoleManager.Instance?._holeTimer;
        if (timer is not { Counting: true })
        {
            return;
        }

        PlatformSwitchManager.Instance?.clearPanel?.SetActive(true);
        HoleManager.Instance?.confetti?.Play();
        timer.Clear(ClearCutSeconds);
    }

    /// <summary>The run's progress bars come up empty.</summary>
    public void RaceProgressStart()
    {
        raceActive = true;
        raceProgressGO?.SetActive(true);
        RaceProgressSet(0f, 0f, 0f, 1f);
    }

    /// <summary>The run is over: the bars go and no longer move.</summary>
    public void RaceProgressEnd()
    {
        raceProgressGO?.SetActive(false);
        raceActive = false;
    }

    /// <summary>
    /// The two cars' progress from the start line to the finish line (track positions 0..1),
    /// and the crown over the leader's bar; level cars both wear it.
    /// </summary>
    public void RaceProgressSet(float player, float rival, float start, float finish)
    {
        if (!raceActive)
        {
            return;
        }

        float span = finish - start;
        if (playerProgressSlider != null)
        {
            playerProgressSlider.Value = span > 0f ? Mathx.Clamp01((player - start) / span) : 0f;
        }

        if (aiProgressSlider != null)
        {
            aiProgressSlider.Value = span > 0f ? Mathx.Clamp01((rival - start) / span) : 0f;
        }

        playerCrown?.SetActive(player >= rival);
        aiCrown?.SetActive(rival >= player);
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(levelProgressGO);
        this.Require(collectProgressSlider);
        this.Require(raceProgressGO);
        this.Require(playerProgressSlider);
        this.Require(aiProgressSlider);
    }

    protected override void Start() => ResetHud();

    private void ResetHud()
    {
        if (collectProgressSlider != null)
        {
            collectProgressSlider.Value = 0f;
        }

        if (tryingCountText != null)
        {
            int stage = EnvironmentList.CurrentStage();
            tryingCountText.Value = StageText(stage);
        }
    }
}
