using System.Collections;
using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The result of a race: won or lost, the level's payout (what the hole games earned since the
/// level loaded, times one plus the car's completion) paid into the wallet 2 s after it opens,
/// ten money icons flying to the counter, then the next-level or try-again button. It opens and
/// pays once per race.
/// </summary>
public sealed class LevelEndPanel : Singleton<LevelEndPanel>
{
    public const int Won = 1;
    public const int Lost = 2;
    public const float PayDelay = 2f;
    public const float ButtonDelay = 1f;
    public const int MoneyIcons = 10;
    public const float IconGap = 0.1f;
    public const float IconFlight = 0.5f;

    public GameObject panelGO = null!;
    public GameObject imageWon = null!;
    public GameObject imageLost = null!;
    public Text earningMoneyText = null!;
    public Prefab? moneyIconPrefab;
    public RectTransform? moneyIconFirstPos;
    public RectTransform? moneyIconLastPos;
    public GameObject tryAgainButton = null!;
    public GameObject nextLevelButton = null!;

    /// <summary>1 won, 2 lost; 0 until the panel opens.</summary>
    public int _arrangement { get; private set; }

    public Text? arrangementText;

    private readonly WaitForSeconds payWait = new(PayDelay);
    private readonly WaitForSeconds buttonWait = new(ButtonDelay);
    private readonly WaitForSeconds iconGap = new(IconGap);

    /// <summary>The payout the panel shows and pays.</summary>
    public int Payout { get; private set; }

    /// <summary>The payout has gone into the wallet.</summary>
    public bool Paid { get; private set; }

    /// <summary>Shows the result; a second call in the same race changes nothing.</summary>
    public void LevelEndPanelOpen(int arrangement, float carRatio)
    {
        if (_arrangement != 0)
        {
            return;
        }

        _arrangement = arrangement;
        Globals.inLevelMoneyCount = MathF.Truncate((carRatio + 1f) * Globals.inLevelMoneyCount);
        Payout = (int)Math.Clamp((double)Globals.inLevelMoneyCount, 0d, int.MaxValue);
        panelGO.SetActive(true);
        GameManager.Instance?.ui?.ingameCanvas?.SetActive(true);
        earningMoneyText.Value = Payout.ToString(CultureInfo.InvariantCulture);

        imageWon.SetActive(arrangement != Lost);
        imageLost.SetActive(arrangement == Lost);
        StartRoutine(PayOut());
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(panelGO);
        this.Require(imageWon);
        this.Require(imageLost);
        this.Require(earningMoneyText);
        this.Require(tryAgainButton);
        this.Require(nextLevelButton);
    }

    protected override void Start()
    {
        Globals.inLevelMoneyCount = 0f;
        tryAgainButton.SetActive(false);
        nextLevelButton.SetActive(false);
    }

    private IEnumerator PayOut()
    {
        yield return payWait;
        Paid = true;
        GameManager.Instance?.MoneyUpdate(Payout);
        StartRoutine(ShowButton());
        for (int i = 0; i < MoneyIcons; i++)
        {
            StartRoutine(FlyIcon());
            yield return iconGap;
        }
    }

    private IEnumerator ShowButton()
    {
        yield return buttonWait;
        (_arrangement == Lost ? tryAgainButton : nextLevelButton).SetActive(true);
    }

    private IEnumerator FlyIcon()
    {
        if (moneyIconPrefab is null || moneyIconFirstPos == null || moneyIconLastPos == null)
        {
            yield break;
        }

        // Under the points' own parent, so that their positions are the icon's.
        GameObject icon = Instantiate(moneyIconPrefab, moneyIconFirstPos.Transform.Parent ?? panelGO.Transform);
        RectTransform rect = RectTransform.Of(icon);
        Vector2 from = moneyIconFirstPos.AnchoredPosition;
        Vector2 to = moneyIconLastPos.AnchoredPosition;
        rect.Anchor = moneyIconFirstPos.AnchorMin;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / IconFlight;
            rect.AnchoredPosition = Vector2.Lerp(from, to, Mathx.Clamp01(t));
            yield return null;
        }

        Destroy(icon);
        BoingScale.ScaleEffectTR(moneyIconLastPos.Transform, 0.7f, 1f, 0.25f, Ease.OutElastic);
    }
}
