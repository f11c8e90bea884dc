using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole level's progress HUD: the "STAGE: " label and the slider of swallowed objects. A
/// full slider during a game shows the stage-cleared panel, plays the confetti and cuts the
/// remaining time to at most 2 s.
/// </summary>
public sealed class CollectProgressManager : Singleton<CollectProgressManager>
{
    public const string StageLabel = "STAGE: ";
    public const string ScoreCollectKey = "scorecollect";
    public const int ClearCutSeconds = 2;

    public GameObject? levelProgressGO;
    public Slider? collectProgressSlider;
    public Text? tryingCountText;
    public int totalEnvCount;

    /// <summary>Objects swallowed in the current game.</summary>
    public int currentCollectCount;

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
        timer.clearActive = true;
        HoleManager.Instance?.confetti?.Play();
        timer.CutTo(ClearCutSeconds);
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
            int stage = EnvironmentList.Instance is { } stages ? stages.StoredStage() : KeyStore.GetInt(EnvironmentList.EnvLevelKey);
            tryingCountText.Value = StageText(stage);
        }
    }
}
