using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The screen-UI shell: the canvases other parts show and hide, the handlers of the start,
/// next-level, restart, pause and resume buttons (republished as five events), the game-state
/// subject through which the race reports its outcome, and the wallet counter, which follows
/// the balance <see cref="GameManager"/> owns. Reached as <c>GameManager.Instance.ui</c>.
/// </summary>
public sealed class UIManager : Subject
{
    public GameObject? startCanvas;
    public GameObject? ingameCanvas;
    public GameObject? finishCanvas;
    public GameObject? failCanvas;
    public GameObject? pauseMenu;
    public GameObject? fullCapacityText;
    public GameObject? joyStick;
    public GameObject? holeTimeGO;
    public GameObject? runnerStarter;
    public GameObject? gearShiftTapGO;
    public GameObject? tachometerPanelGO;
    public GameObject? plasticOpenTextGO;
    public GameObject? yarnOpenTextGO;
    public GameObject? woodOpenTextGO;

    /// <summary>Where money notes fly to reach the wallet.</summary>
    public Transform? moneyTarget;

    /// <summary>The wallet counter.</summary>
    public Text? inGameScoreText;

    /// <summary>The hole game's timer text and its background.</summary>
    public Text? holeTimer;
    public Image? holeTimerBG_Image;

    /// <summary>The wallet counter's run token: a new count clears it so a running one ends at its next step.</summary>
    public bool moneySetActive;

    private int shownBalance = int.MinValue;

    public event Action? OnLevelStart;
    public event Action? OnNextLevel;
    public event Action? OnLevelRestart;
    public event Action? OnGamePaused;
    public event Action? OnGameResume;

    /// <summary>The balance the wallet counter shows now.</summary>
    public int ShownBalance => shownBalance;

    protected override void Awake()
    {
        this.Require(startCanvas);
        this.Require(ingameCanvas);
        this.Require(finishCanvas);
        this.Require(failCanvas);
        this.Require(inGameScoreText);
    }

    public void StartLevelButton()
    {
        OnLevelStart?.Invoke();
        Notify(NotificationType.Start);
        SceneLinks.HoleCameraFollower?.FollowStart();
    }

    public void NextLevelButton()
    {
        // After a won race the balance already restarted and the race payout was added to it.
        if (GameManager.Instance is not { LevelWon: true })
        {
            GameManager.SetBalance(GameManager.StartingBalance);
        }

        OnNextLevel?.Invoke();
    }

    public void pauseLevelButton() => OnGamePaused?.Invoke();

    public void resumeLevelButton()
    {
        OnGameResume?.Invoke();
        pauseMenu?.SetActive(false);
    }

    public void RestartLevelButton()
    {
        Fade.Instance?.Hide();
        StartRoutine(RestartAfterFade());
    }

    /// <summary>Hides the start screen; the start screen's tap area is bound to it.</summary>
    public void StartLevel() => startCanvas?.SetActive(false);

    /// <summary>The win screen over the market; a level that ends without a race's result panel shows it.</summary>
    public void FinishLevel()
    {
        ingameCanvas?.SetActive(false);
        finishCanvas?.SetActive(true);
    }

    /// <summary>The fail screen over the market; a level that ends without a race's result panel shows it.</summary>
    public void FailLevel()
    {
        ingameCanvas?.SetActive(false);
        failCanvas?.SetActive(true);
    }

    /// <summary>The race's car finished ahead.</summary>
    public void NextLevel() => Notify(NotificationType.Win);

    /// <summary>The race was lost or the car broke down.</summary>
    public void Fail() => Notify(NotificationType.Fail);

    /// <summary>The wallet's part of a balance change: counts the text from <paramref name="old"/> to the balance over 1 s.</summary>
    public void MoneyUpdate(int old) => StartRoutine(MoneyCounter(old));

    /// <summary>Shows an amount on the wallet counter in the "1.23k" form.</summary>
    public void ShowBalance(int amount)
    {
        if (amount == shownBalance)
        {
            return;
        }

        shownBalance = amount;
        if (inGameScoreText is not null)
        {
            inGameScoreText.Value = CoefficientTransformation.Converter(amount);
        }
    }

    private IEnumerator MoneyCounter(float old)
    {
        moneySetActive = false;
        yield return null;
        yield return null;
        moneySetActive = true;
        float counter = 0f;
        while (true)
        {
            if (!moneySetActive)
            {
                ShowBalance(GameManager.Balance);
                yield break;
            }

            counter += Time.DeltaTime;
            double shown = old + ((GameManager.Balance - (double)old) * Mathx.Clamp01(counter));
            ShowBalance((int)Math.Clamp(shown, int.MinValue, int.MaxValue));
            yield return null;
            if (counter >= 1f)
            {
                ShowBalance(GameManager.Balance);
                yield break;
            }
        }
    }

    private IEnumerator RestartAfterFade()
    {
        yield return new WaitForSeconds(0.5f);
        OnLevelRestart?.Invoke();
    }
}
