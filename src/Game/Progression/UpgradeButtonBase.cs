using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One row of an upgrade panel: the price button with its money icon, the value text, the level
/// display (lit bars or a level text) and a hint object. The panel's manager tells it the level's
/// price and values after each purchase; a concrete button decides how values and levels read.
/// </summary>
public abstract class UpgradeButtonBase : Component
{
    /// <summary>The clickable price button; greyed while the balance cannot pay the next level.</summary>
    public Button? moneyButton;

    /// <summary>The money icon on the price button.</summary>
    public Image? moneyIMG;

    /// <summary>A hint marking the row.</summary>
    public GameObject? tutorialGO;

    public Text? levelText;
    public Text? costText;
    public Text? upgradeValue;

    /// <summary>The level bars, lowest level first.</summary>
    public List<GameObject> barList = new();

    /// <summary>Shows the current and the next level's value.</summary>
    public abstract void UpgradeValueTextInit(float currentValue, float upValue);

    /// <summary>Shows the value at the highest level.</summary>
    public abstract void UpgradeValueFull(float currentValue);

    /// <summary>Shows the level.</summary>
    public abstract void ButtonLevel(int currentLvl);

    /// <summary>The next level's price: "$" and the short money form, or "FREE" for nothing.</summary>
    public void TextInit(int level, int cost)
    {
        if (costText != null)
        {
            costText.Value = cost == 0 ? "FREE" : string.Concat("$", CoefficientTransformation.Converter(cost));
        }
    }

    /// <summary>The highest level is reached.</summary>
    public void FullLevel()
    {
        if (costText != null)
        {
            costText.Value = "MAX";
        }
    }

    /// <summary>"1.5 -> 1.75": both values to two decimals in their shortest form.</summary>
    public static string DecimalArrow(float a, float b) => string.Concat(Decimal(a), " -> ", Decimal(b));

    /// <summary>"30s -> 35s": both values cut to whole numbers.</summary>
    public static string WholeArrow(float a, float b) => string.Concat(Whole(a), "s -> ", Whole(b), "s");

    protected void ShowValue(string text)
    {
        if (upgradeValue != null)
        {
            upgradeValue.Value = text;
        }
    }

    /// <summary>At the highest level: "MAX" in the value text and the money icon hidden.</summary>
    protected void ShowMaxWithoutMoney()
    {
        ShowValue("MAX");
        if (moneyIMG != null)
        {
            moneyIMG.GameObject.SetActive(false);
        }
    }

    /// <summary>Bars below the level lit, the rest dark.</summary>
    protected void LightBarsBelow(int level)
    {
        for (int i = 0; i < barList.Count; i++)
        {
            barList[i]?.SetActive(i < level);
        }
    }

    /// <summary>Only the bar of the level lit.</summary>
    protected void LightOnlyBar(int level)
    {
        for (int i = 0; i < barList.Count; i++)
        {
            barList[i]?.SetActive(i == level);
        }
    }

    /// <summary>"Lv. 3" for level 2.</summary>
    protected void ShowLevelNumber(int level)
    {
        if (levelText != null)
        {
            levelText.Value = string.Concat("Lv. ", (level + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string Decimal(float v) =>
        Math.Round((double)v, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
