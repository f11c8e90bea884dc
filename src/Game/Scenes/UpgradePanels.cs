/*
 * Builds the upgrade interface in code and wires each piece to its manager. Build and BuildHole
 * work in the same order: add the manager component, create the widgets with the manager's methods
 * as click handlers, then store those widgets in the manager's fields. Card makes a hidden frame
 * and returns the transform under which Row lays out the rows, while Tile fills a transform
 * supplied by the caller. Row and Tile leave value and price texts empty and only pass the
 * references to the button component they attach, so no level or price is worked out here.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The upgrade panels on the screen: the player's and the workers' cards, each with three rows
/// (name, value, level bars and a price button) and a close button, opened by their pads; and the
/// hole panel's three tiles beside its PLAY button. Their managers sit on an object that stays on,
/// so they restore and refresh while the cards are hidden.
/// </summary>
public static class UpgradePanels
{
    public static readonly Color Coin = Color.FromHex("#FFD34D");
    public static readonly Color RowBack = new(1f, 1f, 1f, 0.1f);
    public static readonly Color BarOff = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Hint = Color.FromHex("#FF5A4F");

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top use negative y
    /// to go down and offsets from Right use negative x to go inwards.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The player's and the workers' panels with their managers, under <paramref name="uiRoot"/>.</summary>
    public static (CharacterUpgradeManager Player, HRUpgradeManager Workers) Build(Transform uiRoot, CharacterUpgradeSettings settings)
    {
        Canvas canvas = Ui.NewScreenCanvas("UpgradeCanvas", 15, uiRoot);
        var managers = new GameObject("UpgradeManagers", uiRoot);

        // The manager must exist before its card and rows, because they take its instance methods
        // as click handlers.
        CharacterUpgradeManager player = managers.AddComponent<CharacterUpgradeManager>();
        player._characterUpgradeSettings = settings;
        (GameObject playerPanel, Transform playerRows) = Card(canvas.Transform, "CharacterUpgradePanel", "Player upgrades", ShellUi.Go, player.CharacterUpgradeClose);
        // Card returns its outermost object, so switching this one object shows or hides the
        // dimming and the card together.
        player.characterUpgradePanel = playerPanel;
        // The bar count is one less than the number of values, as the first value needs no
        // upgrade: five radii give four bars.
        player.button_MagnetRadiusLevel = Row<MagnetRadiusUpgradeButton>(playerRows, 0, "Magnet", "Pick up from farther", settings.magnetRadius.Length - 1, player.MagnetRadiusUpgradeButton);
        player.button_CharacterSpeedLevel = Row<MoveSpeedUpgradeButton>(playerRows, 1, "Speed", "Walk faster", settings.characterSpeed.Length - 1, player.MoveSpeedUpgradeButton);
        player.button_StackCapacityLevel = Row<StackCapacityUpgradeButton>(playerRows, 2, "Capacity", "Carry more", settings.stackCapacity.Length - 1, player.StackCapacityUpgradeButton);

        HRUpgradeManager workers = managers.AddComponent<HRUpgradeManager>();
        // Both managers hold the same settings object, so the two cards read their bar counts from
        // one source.
        workers._characterUpgradeSettings = settings;
        (GameObject workerPanel, Transform workerRows) = Card(canvas.Transform, "WorkerUpgradePanel", "Workers", Color.FromHex("#3E8EDE"), workers.CharacterUpgradeClose);
        workers.workerUpgradePanel = workerPanel;
        // Hiring gets one bar for every entry of its array, unlike the other rows, which get one
        // fewer: four entries give four bars here and three there.
        workers.button_WorkerNo = Row<WorkerNoButton>(workerRows, 0, "Hire", "One more worker", settings.workerNo.Length, workers.WorkerNoUpgradeButton);
        workers.button_Speed = Row<WorkerMoveSpeedButton>(workerRows, 1, "Speed", "Workers walk faster", settings.workerMoveSpeed.Length - 1, workers.WorkerMoveSpeedUpgradeButton);
        workers.button_Capacity = Row<WorkerStackCapacityButton>(workerRows, 2, "Capacity", "Workers carry more", settings.workerCapacity.Length - 1, workers.WorkerCapacityUpgradeButton);
        return (player, workers);
    }

    /// <summary>The hole panel's manager and its three tiles in <paramref name="tiles"/>, a row above the PLAY button.</summary>
    public static HoleUpgradeManager BuildHole(Transform managerParent, Transform tiles)
    {
        var managerObject = new GameObject("HoleUpgradeManager", managerParent);
        HoleUpgradeManager hole = managerObject.AddComponent<HoleUpgradeManager>();
        // The index sets the tile's place from left to right, and the handler must belong to the
        // same upgrade as the field.
        hole.button_HoleRadiusUpgrade = Tile<HoleRadiusUpgradeButton>(tiles, 0, "Size", hole.HoleRadiusUpgradeButton);
        hole.button_HoleSpeedUpgrade = Tile<HoleSpeedUpgradeButton>(tiles, 1, "Speed", hole.HoleSpeedUpgradeButton);
        hole.button_HoleTimeUpgrade = Tile<HoleTimeUpgradeButton>(tiles, 2, "Time", hole.HoleTimeUpgradeButton);
        return hole;
    }

    /// <summary>A dimmed screen with a card, its title and a close button that closes through the manager and hides the card.</summary>
    private static (GameObject Panel, Transform Rows) Card(Transform parent, string name, string title, Color accent, Action close)
    {
        GameObject panel = Ui.NewStretched(name, parent).GameObject;
        Ui.NewImage("Dim", panel.Transform, Middle, Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.45f));
        Image card = Ui.NewImage("Card", panel.Transform, Middle, new Vector2(0f, 40f), new Vector2(980f, 1060f), ShellUi.Panel, Sprite.RoundedRectOf(60f));
        // Centred 80 below the card's top edge and 160 high, the band covers exactly the top 160
        // units of the card.
        Image band = Ui.NewImage("TitleBand", card.Transform, Top, new Vector2(0f, -80f), new Vector2(980f, 160f), accent, Sprite.RoundedRectOf(60f));
        band.RaycastTarget = false;
        // Shifted 50 to the left, the title box ends 300 right of the card's centre, clear of the
        // close button, which starts at 355.
        Ui.NewText("Title", band.Transform, Middle, new Vector2(-50f, 0f), new Vector2(700f, 120f), title, 76f, ShellUi.LabelOn(accent)).Bold = true;

        Color closeColor = Color.FromHex("#F26B5B");
        Button closeButton = Ui.NewButton("CloseButton", card.Transform, new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(110f, 110f), closeColor, null, Sprite.Circle);
        Ui.NewText("X", closeButton.Transform, Middle, Vector2.Zero, new Vector2(100f, 100f), "X", 64f, ShellUi.LabelOn(closeColor)).Bold = true;
        closeButton.OnClick.Add(close);

        // The card pops in when the panel opens and snaps shut when it closes.
        PanelScaling scaling = panel.AddComponent<PanelScaling>();
        // This is a second handler on the same button: one click must reach both the manager's
        // close method and this card's scaling.
        closeButton.OnClick.Add(scaling.PanelClose);

        // The rows area reaches from 350 above the card's centre to 490 below it, which leaves 20
        // units under the title band and 40 above the card's bottom edge.
        RectTransform rows = Ui.NewRect("Rows", card.Transform, Middle, new Vector2(0f, -70f), new Vector2(900f, 840f));
        // The card starts hidden, but its rows can still be added because they only need the
        // returned transform.
        panel.SetActive(false);
        return (panel, rows.Transform);
    }

    /// <summary>A row: name and hint, the value, <paramref name="bars"/> level bars and a price button bound to <paramref name="buy"/>.</summary>
    private static T Row<T>(Transform rows, int index, string title, string caption, int bars, Action buy)
        where T : UpgradeButtonBase, new()
    {
        // Rows are 280 apart and 250 high, leaving gaps of 30: indexes 0, 1 and 2 sit at -130,
        // -410 and -690. A fourth would fall outside the 840-high area.
        Image back = Ui.NewImage(title + "Row", rows, Top, new Vector2(0f, -130f - (index * 280f)), new Vector2(900f, 250f), RowBack, Sprite.RoundedRectOf(36f));
        back.RaycastTarget = false;
        T row = back.GameObject.AddComponent<T>();

        Text name = Ui.NewText("Name", back.Transform, Left, new Vector2(190f, 70f), new Vector2(340f, 80f), title, 60f, Color.White);
        name.Bold = true;
        name.Alignment = TextAlignment.MiddleLeft;
        Text hint = Ui.NewText("Caption", back.Transform, Left, new Vector2(190f, 15f), new Vector2(340f, 50f), caption, 34f, new Color(1f, 1f, 1f, 0.7f));
        hint.Alignment = TextAlignment.MiddleLeft;
        Text value = Ui.NewText("Value", back.Transform, Left, new Vector2(490f, 70f), new Vector2(260f, 70f), "", 46f, ShellUi.Money);
        value.Bold = true;
        row.upgradeValue = value;

        // Dark slots with the lit bars over them.
        float width = MathF.Min(80f, 520f / Math.Max(1, bars));
        // Bars share at most 520 units and are never wider than 80: four bars get 80 each, ten get
        // 52. An empty settings array can pass -1; the divisor then stays 1 and the loop adds
        // nothing.
        for (int i = 0; i < bars; i++)
        {
            // Half a width is added because positions are centres: with width 80 the bars sit at
            // 90, 170, 250 and so on.
            var at = new Vector2(50f + (width * 0.5f) + (i * width), -65f);
            Image slot = Ui.NewImage("Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), back.Transform, Left, at, new Vector2(width - 12f, 34f), BarOff, Sprite.RoundedRectOf(12f));
            slot.RaycastTarget = false;
            Image lit = Ui.NewImage("Bar", slot.Transform, Middle, Vector2.Zero, new Vector2(width - 12f, 34f), ShellUi.Money, Sprite.RoundedRectOf(12f));
            lit.RaycastTarget = false;
            // Only the lit child is switched off, so the dark slot behind it stays visible as a
            // level not yet reached.
            lit.GameObject.SetActive(false);
            // Bars are added from left to right, so the list index matches the position in the
            // row.
            row.barList.Add(lit.GameObject);
        }

        Button price = Ui.NewButton("PriceButton", back.Transform, Right, new Vector2(-150f, 0f), new Vector2(250f, 150f), ShellUi.Go, buy, Sprite.RoundedRectOf(40f));
        Image coin = Ui.NewImage("MoneyIcon", price.Transform, Left, new Vector2(40f, 0f), new Vector2(48f, 48f), Coin, Sprite.Circle);
        // The coin lies over the button and must not catch the press meant for it.
        coin.RaycastTarget = false;
        Text cost = Ui.NewText("Cost", price.Transform, Middle, new Vector2(40f, 0f), new Vector2(150f, 90f), "", 50f, ShellUi.LabelOn(ShellUi.Go));
        cost.Bold = true;
        row.moneyButton = price;
        row.moneyIMG = coin;
        row.costText = cost;
        return row;
    }

    /// <summary>A hole tile: the whole tile is the button; it shows the name, the level, the value and the price, with a hint badge.</summary>
    private static T Tile<T>(Transform tiles, int index, string title, Action buy)
        where T : UpgradeButton, new()
    {
        // Index 1 is the centre: the tiles sit at -290, 0 and 290, and with a width of 270 they
        // keep gaps of 20.
        Button button = Ui.NewButton(title + "Tile", tiles, Middle, new Vector2((index - 1) * 290f, 0f), new Vector2(270f, 520f), Color.FromHex("#3E8EDE"), buy, Sprite.RoundedRectOf(40f));
        T tile = button.GameObject.AddComponent<T>();
        Ui.NewText("Name", button.Transform, Top, new Vector2(0f, -60f), new Vector2(250f, 80f), title, 58f, Color.White).Bold = true;
        Text level = Ui.NewText("Level", button.Transform, Top, new Vector2(0f, -140f), new Vector2(250f, 60f), "", 44f, Coin);
        level.Bold = true;
        Text value = Ui.NewText("Value", button.Transform, Middle, new Vector2(0f, -10f), new Vector2(250f, 70f), "", 42f, Color.White);
        Image priceBack = Ui.NewImage("Price", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(230f, 100f), ShellUi.Go, Sprite.RoundedRectOf(30f));
        // The price plate is only an image, so it lets presses through to the tile, which is the
        // real button.
        priceBack.RaycastTarget = false;
        Image coin = Ui.NewImage("MoneyIcon", priceBack.Transform, Left, new Vector2(38f, 0f), new Vector2(46f, 46f), Coin, Sprite.Circle);
        coin.RaycastTarget = false;
        Text cost = Ui.NewText("Cost", priceBack.Transform, Middle, new Vector2(28f, 0f), new Vector2(150f, 80f), "", 48f, ShellUi.LabelOn(ShellUi.Go));
        cost.Bold = true;

        Image badge = Ui.NewImage("Hint", button.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(70f, 70f), Hint, Sprite.Circle);
        badge.RaycastTarget = false;
        Ui.NewText("Mark", badge.Transform, Middle, Vector2.Zero, new Vector2(60f, 60f), "!", 50f, Color.White).Bold = true;
        // The badge starts hidden; the tile receives it as tutorialGO below and can switch it on
        // from there.
        badge.GameObject.SetActive(false);

        // The whole tile serves as the money button here, whereas a card row passes its separate
        // price button.
        tile.moneyButton = button;
        tile.moneyIMG = coin;
        tile.levelText = level;
        tile.upgradeValue = value;
        tile.costText = cost;
        tile.tutorialGO = badge.GameObject;
        return tile;
    }
}
