using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The newcomer: a player who knows nothing of the game but what the screen shows. While the
/// guide arrow shows, it walks where the arrow points and stays there while the arrow does (what
/// the target asks happens by standing on it: a pad charges, a pile loads, a mat takes, a desk
/// serves, a panel opens). Without an arrow it does the nearest errand the screen shows a need for,
/// never the trash bin. It buys upgrades and workers only in a panel that is open, taps every
/// button 0.4 s after it appears, and plays the hole game as the present bot does.
/// </summary>
internal sealed partial class PlayBot
{
    /// <summary>How long a person takes to react to a button that has just appeared.</summary>
    public const float ReactSeconds = 0.4f;

    /// <summary>Longest stay at one arrow target before looking round again.</summary>
    private const float StaySeconds = 8f;

    private readonly Dictionary<GameObject, double> seenAt = new();
    private Vector3 lastArrowGoal = new(float.NaN);
    private int staysWithoutChange;

    /// <summary>Plays as the newcomer rather than as the player who knows the game.</summary>
    public bool Newcomer { get; init; }

    /// <summary>One choice of the newcomer, played out.</summary>
    private void DecideAsNewcomer()
    {
        if (Screens())
        {
            return;
        }

        if (!Player.ControlOn)
        {
            Release();
            Frame();
            return;
        }

        // The race when the HUD offers it, unless the offer warns the car would fall apart or the
        // arrow shows a pad to buy first; after a lost race, only once the car has earned more of
        // its parts (another pad or site).
        if (Component.FindObjectOfType<RaceEntry>() is { offerButton: { ActiveInHierarchy: true } offer, WarnsShort: false } && !ArrowAtPad()
            && (reachedAtLoss < 0 || reached.Count > reachedAtLoss))
        {
            step = "take the race the HUD offers";
            TapWhenSeen(offer);
            Frames(0.5f);
            return;
        }

        if (Guide() is { } target)
        {
            FollowArrow(target);
            return;
        }

        NearestNeed();
    }

    /// <summary>Walks where the arrow points, then stands there while the arrow stays.</summary>
    private void FollowArrow(Transform target)
    {
        Vector3 goal = Reachable(Aim().Position);
        step = $"follow the arrow to {target.GameObject.Name} at ({goal.X:0.0},{goal.Z:0.0})";
        bool Moved() => Guide() is null || Flat(Reachable(Aim().Position) - goal).Length() > 1.5f;
        if (!WalkAlongArrow(goal, Moved))
        {
            return;
        }

        string before = Progress();
        TryWait(() => Moved() || !Player.ControlOn || OpenCard() is not null || PanelOpen(), StaySeconds);
        if (Moved() || !Player.ControlOn)
        {
            staysWithoutChange = 0;
            lastArrowGoal = goal;
            return;
        }

        // Still pointed here after a long stay that changed nothing: a pad or a panel wants a new visit.
        staysWithoutChange = Flat(goal - lastArrowGoal).Length() < 1.5f && Progress() == before ? staysWithoutChange + 1 : 0;
        lastArrowGoal = goal;
        if (staysWithoutChange >= 1)
        {
            step = $"step off {target.GameObject.Name} and on again";
            Vector3 away = Player.Root.Position + new Vector3(0f, 0f, -3f);
            WalkTo(Reachable(away), 0.4f, 10f);
        }
    }

    /// <summary>Where the arrow leads.</summary>
    private static Transform Aim() => Guide()!;

    /// <summary>
    /// Steers straight along the arrow to <paramref name="goal"/>, as a person follows it; only where
    /// the body makes no way for a second does it walk round what stands there. False when the arrow
    /// moved on first or the way stayed blocked.
    /// </summary>
    private bool WalkAlongArrow(Vector3 goal, Func<bool> moved)
    {
        float stuckFor = 0f;
        Vector3 last = Player.Root.Position;
        for (float t = 0f; t < 40f; t += FrameSeconds)
        {
            if (!Player.ControlOn || moved())
            {
                Release();
                return false;
            }

            Vector2 d = Flat(goal - Player.Root.Position);
            if (d.Length() <= 0.3f)
            {
                Release();
                return true;
            }

            // The arrow itself bends round a wall or a counter: steer where it points now.
            Vector3 way = SceneLinks.Find<IGuideSteps>()?.Way(Player.Root.Position, goal) ?? goal;
            Steer(Flat(way - Player.Root.Position));
            stuckFor = Flat(Player.Root.Position - last).Length() < 0.01f ? stuckFor + FrameSeconds : 0f;
            last = Player.Root.Position;
            if (stuckFor > 1f)
            {
                step = $"walk round what stands before ({goal.X:0.0},{goal.Z:0.0})";
                Detours++;
                return WalkTo(goal, 0.3f, 30f, moved);
            }
        }

        Release();
        return false;
    }

    /// <summary>Times the newcomer had to walk round something the arrow led it into.</summary>
    public int Detours { get; private set; }

    /// <summary>The free spot nearest a point: a target inside a station's mat is walked to at its open edge.</summary>
    private Vector3 Reachable(Vector3 p)
    {
        map ??= new FloorMap(Player.walkAreaMin, Player.walkAreaMax);
        if (map.IsFree(p))
        {
            return p with { Y = 0f };
        }

        map.Read(Player.bodyRadius);
        return map.FreePointIn(p, new Vector2(1.5f, 1.5f)) ?? p with { Y = 0f };
    }

    /// <summary>The arrow points at a pad waiting to be paid.</summary>
    private static bool ArrowAtPad()
    {
        if (Guide() is not { } target)
        {
            return false;
        }

        Vector3 p = target.Position;
        return OpenPads().Any(pad => pad.Zone.Bounds.Contains(p with { Y = pad.Zone.Bounds.Center.Y }));
    }

    private static bool PanelOpen() =>
        HRUpgradeManager.Instance is { workerUpgradePanel.ActiveInHierarchy: true } || CharacterUpgradeManager.Instance is { characterUpgradePanel.ActiveInHierarchy: true };

    /// <summary>No arrow: the nearest errand the screen shows a need for, the lift when nothing else is left.</summary>
    private void NearestNeed()
    {
        StackCollect stack = Player._stackCollect!;
        if (stack.collectionTrs.Count > 0)
        {
            Stand? taker = OpenStands().Where(s => Takes(s, stack)).OrderBy(s => Vector3.Distance(s.dropZone!.Bounds.Center, Player.Root.Position)).FirstOrDefault();
            if (taker is not null)
            {
                step = $"no arrow: carried goods to {taker.GameObject.Name}";
                if (WalkInto(taker.dropZone!))
                {
                    TryWait(() => !Takes(taker, stack), 6f);
                }

                return;
            }
        }

        if (QueueToServe() is { } desk)
        {
            Serve(desk);
            return;
        }

        if (NotesWorthTaking() is { } notes)
        {
            step = $"no arrow: notes at {notes.GameObject.Name}";
            WalkInto(notes.Zone);
            Frames(1.5f);
            return;
        }

        int room = Capacity() - stack.collectionTrs.Count;
        if (room > 0 && BestPile(OpenStands(), OpenSites(), stack) is { } pile)
        {
            step = $"no arrow: fetch at {pile.GameObject.Name}";
            if (WalkInto(pile.zone!))
            {
                TryWait(() => stack.collectionTrs.Count >= Capacity() || pile.collectables.Count == 0, 6f);
            }

            return;
        }

        if (room > 0 && NearestLoose() is { } loose && CrusherTakes())
        {
            step = "no arrow: pick up loose junk";
            WalkTo(loose.Transform.Position, 0.3f, 20f);
            Frames(0.4f);
            return;
        }

        GoUp();
    }

    /// <summary>Taps a button once it has shown for <see cref="ReactSeconds"/>, as a person does.</summary>
    private bool TapWhenSeen(GameObject button, float wait = 3f)
    {
        Release();
        UiSystem ui = Host.Engine.GetSystem<UiSystem>();
        // Read afresh each frame: a panel that is still growing in moves its buttons.
        Vector2 At() => RectTransform.Of(button).ScreenCenter;
        bool Hit() => button.ActiveInHierarchy && ui.Raycast(At()) is { } hit && (hit == button || hit.Transform.IsChildOf(button.Transform));
        if (!TryWait(Hit, wait))
        {
            return false;
        }

        if (!seenAt.TryGetValue(button, out double since) || Now - since > 30.0)
        {
            seenAt[button] = Now;
            since = Now;
        }

        Frames((float)Math.Max(0.0, ReactSeconds - (Now - since)));
        seenAt.Remove(button);
        if (!Hit())
        {
            return false;
        }

        Host.Tap(At());
        return true;
    }

    /// <summary>In an open panel the newcomer buys what the panel offers at the wallet it has, then closes it.</summary>
    private void ShopAsNewcomer()
    {
        if (HRUpgradeManager.Instance is { workerUpgradePanel.ActiveInHierarchy: true } hr)
        {
            BuyOffered(hr.Number, hr.button_WorkerNo?.moneyButton);
            BuyOffered(hr.Capacity, hr.button_Capacity?.moneyButton);
            BuyOffered(hr.Speed, hr.button_Speed?.moneyButton);
            Close(hr.workerUpgradePanel);
        }
        else if (CharacterUpgradeManager.Instance is { characterUpgradePanel.ActiveInHierarchy: true } player)
        {
            BuyOffered(player.Capacity, player.button_StackCapacityLevel?.moneyButton);
            BuyOffered(player.Speed, player.button_CharacterSpeedLevel?.moneyButton);
            BuyOffered(player.Magnet, player.button_MagnetRadiusLevel?.moneyButton);
            Close(player.characterUpgradePanel);
        }
        else
        {
            Frame();
        }
    }

    /// <summary>On the hole's panel: whatever it offers that the wallet pays, the bigger hole first.</summary>
    private void HoleUpgradesAsNewcomer()
    {
        if (HoleUpgradeManager.Instance is not { } hole)
        {
            return;
        }

        BuyOffered(hole.Radius, hole.button_HoleRadiusUpgrade?.moneyButton);
        BuyOffered(hole.GameTime, hole.button_HoleTimeUpgrade?.moneyButton);
    }

    /// <summary>Taps an upgrade's button when it is lit (the wallet pays it).</summary>
    private void BuyOffered(UpgradeTrack? track, Button? button)
    {
        if (track is { AtMax: false } && button is { Interactable: true } && track.CanPay(Globals.moneyAmount))
        {
            int before = Globals.moneyAmount;
            TapWhenSeen(button.GameObject, 1f);
            Frames(0.2f);
            if (Globals.moneyAmount != before)
            {
                log($"level {level}: bought {track.Key} level {track.Level} at {(Now - levelStart) / 60.0:0.0} min");
            }
        }
    }
}
