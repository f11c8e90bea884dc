using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The bot at the screens over the market: cards, the upgrade panels, the hole game and the race.</summary>
internal sealed partial class PlayBot
{
    /// <summary>Where the start screen takes its tap: the middle of the screen.</summary>
    private static readonly Vector2 ScreenMiddle = new(270f, 480f);

    /// <summary>Answers whatever screen is up; true when it did something.</summary>
    private bool Screens()
    {
        if (LevelEndPanel.Instance is { panelGO.ActiveInHierarchy: true } result)
        {
            step = "the race's result";
            if (result.nextLevelButton is { ActiveInHierarchy: true } next)
            {
                TapButton(next);
                Frames(1f);
                return true;
            }

            if (result.tryAgainButton is { ActiveInHierarchy: true } retry)
            {
                if (++RacesLost > MaxRacesLost)
                {
                    Fail($"{RacesLost} races lost, the car at {CarManager.Instance?.completeRatio:P0}");
                }

                reachedAtLoss = reached.Count;
                TapButton(retry);
                Frames(1f);
                return true;
            }

            Frame();
            return true;
        }

        if (CarManager.Instance is { } race && race.Stage != RaceStage.Idle)
        {
            Race(race);
            return true;
        }

        if (OpenCard() is { } card)
        {
            step = $"close the card {card.Name}";
            if (!TapButton(card, 2f))
            {
                Frame();
            }

            Frames(0.5f);
            return true;
        }

        if (HRUpgradeManager.Instance is { workerUpgradePanel.ActiveInHierarchy: true } || CharacterUpgradeManager.Instance is { characterUpgradePanel.ActiveInHierarchy: true })
        {
            step = "an upgrade panel";
            if (Newcomer)
            {
                ShopAsNewcomer();
            }
            else
            {
                ShopInPanel();
            }

            return true;
        }

        if (HoleManager.Instance?._holeTimer is { } timer && (timer.GameRunning || OnHoleLevel()))
        {
            HoleGame(timer);
            return true;
        }

        return false;
    }

    /// <summary>A pop-up or tip card showing, the one on top where several overlap: a tap on it closes it.</summary>
    private GameObject? OpenCard()
    {
        if (PopUpManager.Instance is not { } cards)
        {
            return null;
        }

        List<GameObject> open = cards.popUpList.Concat(cards.tipList).Where(c => c is { IsAlive: true, ActiveInHierarchy: true } && c.GetComponent<Button>() is not null).ToList();
        UiSystem ui = Host.Engine.GetSystem<UiSystem>();
        foreach (GameObject card in open)
        {
            if (ui.Raycast(RectTransform.Of(card).ScreenCenter) is { } hit && open.FirstOrDefault(c => hit == c || hit.Transform.IsChildOf(c.Transform)) is { } top)
            {
                return top;
            }
        }

        return open.FirstOrDefault();
    }

    /// <summary>The player is up on the hole level: its start screen, its upgrade panel or its game shows.</summary>
    private static bool OnHoleLevel() =>
        PlatformSwitchManager.Instance?.holeUpgradeGO is { ActiveInHierarchy: true }
        || GameManager.Instance?.ui?.startCanvas is { ActiveInHierarchy: true };

    // ---- the hole game ----

    /// <summary>Walks onto the lift pad and waits to be taken up.</summary>
    private void GoUp()
    {
        step = "up to the hole game";
        if (Component.FindObjectOfType<TransUpPlatform>() is not { } lift || lift.padCollider is not { } zone)
        {
            Fail("no lift pad");
            return;
        }

        if (!WalkInto(zone, 0.5f))
        {
            return;
        }

        TryWait(() => OnHoleLevel() || !Player.ControlOn, 6f);
        TryWait(OnHoleLevel, 8f);
    }

    /// <summary>Plays a hole game from whatever screen it is at to its end and the way down.</summary>
    private void HoleGame(HoleTimer timer)
    {
        UIManager ui = GameManager.Instance!.ui!;
        if (!timer.GameRunning)
        {
            step = "start the hole game";
            if (Component.FindObjectOfType<TutorialPanel>() is { GameObject.ActiveInHierarchy: true } howTo)
            {
                if (howTo.tutorial1GO?.Transform.Find("NextButton")?.GameObject is { ActiveInHierarchy: true } nextPage)
                {
                    TapButton(nextPage);
                }

                Frames(0.5f);
                return;
            }

            if (PlatformSwitchManager.Instance?.holeUpgradeGO is { ActiveInHierarchy: true } panel)
            {
                if (Newcomer)
                {
                    HoleUpgradesAsNewcomer();
                }
                else
                {
                    HoleUpgrades();
                }

                // A card may come up over PLAY meanwhile: the next look at the screen closes it first.
                if (panel.Transform.Find("Card")?.Find("CloseButton")?.GameObject is { } play)
                {
                    TapButton(play, 1f);
                }

                Frames(0.3f);
                return;
            }

            if (ui.startCanvas is { ActiveInHierarchy: true } start && start.Transform.Find("TapArea")?.GameObject is { } tapArea)
            {
                Release();
                if (Host.Engine.GetSystem<UiSystem>().Raycast(ScreenMiddle) is { } hit && (hit == tapArea || hit.Transform.IsChildOf(tapArea.Transform)))
                {
                    if (Newcomer)
                    {
                        Frames(ReactSeconds);
                    }

                    Host.Tap(ScreenMiddle);
                }
                else
                {
                    Frame();
                }

                return;
            }

            Frame();
            return;
        }

        HoleGames++;
        step = $"hole game {HoleGames}";
        log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(Now - levelStart) / 60.0:00.0} min, wallet {Globals.moneyAmount,5}: hole game {HoleGames}"));
        int swallowable = Component.FindObjectsOfType<Environments>().Count(e => e.collectActive && e.hitActive);
        int fitting = Component.FindObjectsOfType<Environments>().Count(e => e.collectActive && e.hitActive && Dedector.Fits(e.collectLevel, Globals.holeRadiusLevel));
        double started = Now;
        Environments? prey = null;
        while (timer.GameRunning)
        {
            Transform hole = HoleController.Instance!.Root;
            if (prey is null || !prey.collectActive || !prey.GameObject.ActiveInHierarchy || ++preyFrames > 150)
            {
                prey = Prey(hole.Position, prey);
                preyFrames = 0;
            }

            if (prey is null)
            {
                Release();
                Frame();
                continue;
            }

            Steer(Flat(prey.Transform.Position - hole.Position));
        }

        Release();
        if (Trace)
        {
            int left = Component.FindObjectsOfType<Environments>().Count(e => e.collectActive && e.hitActive);
            log($"hole game {HoleGames}: {Now - started:0} s, {swallowable - left} of {swallowable} swallowed ({fitting} fitting the hole), stage {EnvironmentList.CurrentStage()} ({EnvironmentList.Instance?.totalCollectedCount} of its {EnvironmentList.Instance?.maxGarbageCount} objects)");
        }

        step = "down from the hole game";
        Wait("the way down to the market floor", () => Player.ControlOn, 20f);
    }

    /// <summary>Taps a button: the newcomer a reaction time after it shows, the present bot at once.</summary>
    private bool TapButton(GameObject button, float wait = 3f) => Newcomer ? TapWhenSeen(button, wait) : Tap(button, wait);

    /// <summary>Lost races in one play beyond which the play counts as stuck.</summary>
    private const int MaxRacesLost = 5;

    private int preyFrames;
    private double shiftSeenAt = -1.0;
    private RaceStage raceStage;
    private double raceStageAt;

    /// <summary>The nearest object the hole swallows at its size, not the one it just gave up on.</summary>
    private static Environments? Prey(Vector3 hole, Environments? skip)
    {
        Environments? best = null;
        float bestD = float.MaxValue;
        foreach (Environments env in Component.FindObjectsOfType<Environments>())
        {
            if (!env.collectActive || !env.hitActive || ReferenceEquals(env, skip) || !Dedector.Fits(env.collectLevel, Globals.holeRadiusLevel))
            {
                continue;
            }

            Vector3 p = env.Transform.Position;
            if (MathF.Abs(p.Y - hole.Y) > 2f)
            {
                continue;
            }

            float d = Flat(p - hole).Length();
            if (d < bestD)
            {
                bestD = d;
                best = env;
            }
        }

        return best;
    }

    /// <summary>On the hole's upgrade panel: a bigger hole when the wallet spares it easily, then more time.</summary>
    private void HoleUpgrades()
    {
        if (HoleUpgradeManager.Instance is not { } hole)
        {
            return;
        }

        BuyIfSpare(hole.Radius, hole.button_HoleRadiusUpgrade?.moneyButton, 3);
        BuyIfSpare(hole.GameTime, hole.button_HoleTimeUpgrade?.moneyButton, 4);
    }

    /// <summary>Taps an upgrade's button when its price is at most a <paramref name="share"/>th of the wallet.</summary>
    private void BuyIfSpare(UpgradeTrack? track, Button? button, int share)
    {
        if (track is { AtMax: false } && button is { Interactable: true } && track.NextCost * share <= Globals.moneyAmount)
        {
            int before = Globals.moneyAmount;
            Tap(button.GameObject, 1f);
            Frames(0.2f);
            if (Globals.moneyAmount != before)
            {
                log($"level {level}: bought {track.Key} level {track.Level} at {(Now - levelStart) / 60.0:0.0} min");
            }
        }
    }

    // ---- the upgrade panels on the floor ----

    /// <summary>A panel pad whose panel has something worth buying now.</summary>
    private PanelPad? PanelToVisit()
    {
        if (HRUpgradeManager.Instance is { _upgradeAreaWorkers: { } hiring } hr && hiring.GameObject.ActiveInHierarchy && WorthIt(hr.Number, 1))
        {
            return hiring;
        }

        if (CharacterUpgradeManager.Instance is { _upgradeAreaCharacter: { } pad } player && pad.GameObject.ActiveInHierarchy
            && (WorthIt(player.Capacity, 2) || WorthIt(player.Speed, 3)))
        {
            return pad;
        }

        return null;
    }

    /// <summary>A panel pad selling a worker or a bigger stack the wallet pays outright.</summary>
    private static PanelPad? HelpToBuy()
    {
        if (HRUpgradeManager.Instance is { _upgradeAreaWorkers: { } hiring } hr && hiring.GameObject.ActiveInHierarchy && WorthIt(hr.Number, 1))
        {
            return hiring;
        }

        return CharacterUpgradeManager.Instance is { _upgradeAreaCharacter: { } pad } player && pad.GameObject.ActiveInHierarchy && WorthIt(player.Capacity, 1) ? pad : null;
    }

    private static bool WorthIt(UpgradeTrack? track, int share) => track is { AtMax: false } && track.NextCost > 0 && track.NextCost * share <= Globals.moneyAmount;

    /// <summary>Stands on a panel pad until its panel opens, buys what is worth it, closes it and steps off.</summary>
    private void VisitPanel(PanelPad pad)
    {
        step = $"the panel at {pad.GameObject.Name}";
        if (pad.GetComponent<BoxCollider>() is not { } zone || !WalkInto(zone, 0.6f))
        {
            return;
        }

        if (!TryWait(() => pad.opened, 3f))
        {
            // Opened and closed before: step off and on again.
            WalkTo(pad.Transform.Position + new Vector3(0f, 0f, -2.5f));
            return;
        }

        Frames(0.5f);
        ShopInPanel();
        TryWait(() => Player.ControlOn, 3f);
        WalkTo(pad.Transform.Position + new Vector3(0f, 0f, -2.5f));
    }

    /// <summary>In an open upgrade panel: what is worth buying, then the close button.</summary>
    private void ShopInPanel()
    {
        if (HRUpgradeManager.Instance is { workerUpgradePanel.ActiveInHierarchy: true } hr)
        {
            for (int i = 0; i < 4 && WorthIt(hr.Number, 1); i++)
            {
                BuyIfSpare(hr.Number, hr.button_WorkerNo?.moneyButton, 1);
            }

            BuyIfSpare(hr.Capacity, hr.button_Capacity?.moneyButton, 3);
            BuyIfSpare(hr.Speed, hr.button_Speed?.moneyButton, 3);
            Close(hr.workerUpgradePanel);
        }
        else if (CharacterUpgradeManager.Instance is { characterUpgradePanel.ActiveInHierarchy: true } player)
        {
            BuyIfSpare(player.Capacity, player.button_StackCapacityLevel?.moneyButton, 1);
            BuyIfSpare(player.Speed, player.button_CharacterSpeedLevel?.moneyButton, 3);
            Close(player.characterUpgradePanel);
        }
        else
        {
            Frame();
        }
    }

    private void Close(GameObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        foreach (Button button in panel.GetComponentsInChildren<Button>())
        {
            if (button.GameObject.Name == "CloseButton" && button.GameObject.ActiveInHierarchy)
            {
                Tap(button.GameObject);
                Frames(0.5f);
                return;
            }
        }
    }

    // ---- the race ----

    /// <summary>Plays the race as it stands: the start button, then a shift in the green of every gear.</summary>
    private void Race(CarManager race)
    {
        UIManager ui = GameManager.Instance!.ui!;
        if (race.Stage != raceStage)
        {
            raceStage = race.Stage;
            raceStageAt = Now;
        }
        else if (race.Stage is RaceStage.Assembling or RaceStage.Ready or RaceStage.Countdown && Now - raceStageAt > 60.0)
        {
            Fail($"the race stayed {race.Stage} for a minute");
        }

        switch (race.Stage)
        {
            case RaceStage.Ready:
                step = "start the race";
                if (ShiftCard.Instance is { Showing: true, card: { } card })
                {
                    step = "close the shift card";
                    Tap(card);
                }
                else if (ui.runnerStarter is { ActiveInHierarchy: true } start)
                {
                    TapButton(start);
                }

                Frames(0.2f);
                break;
            case RaceStage.Racing:
                step = $"race, gear {race.gearLevel}";
                Tachometer tacho = Tachometer.Instance!;
                float sweet = (tacho.perfectShiftAngle + tacho.goodShiftAngle) / 2f;
                if (!race.ShiftOffered)
                {
                    shiftSeenAt = -1.0;
                }
                else if (shiftSeenAt < 0.0)
                {
                    shiftSeenAt = Now;
                }

                // The newcomer taps SHIFT a reaction time after it shows; the present bot in the sweet spot.
                bool shiftNow = Newcomer ? Now - shiftSeenAt >= ReactSeconds : race.currnetNeedleRot >= sweet;
                if (race.ShiftOffered && shiftNow && ui.gearShiftTapGO is { ActiveInHierarchy: true } shift)
                {
                    Host.Tap(RectTransform.Of(shift).ScreenCenter);
                }
                else
                {
                    Frame();
                }

                break;
            default:
                Frame();
                break;
        }
    }
}
