using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>An upgrade panel that marks which of its buttons the balance can pay for.</summary>
public interface IUpgradePanel
{
    void isEnoughMoney();
}

/// <summary>The switch between the market floor and the hole level.</summary>
public interface IPlatformSwitch
{
    void SwitchToBottom();

    void SwitchToUp();
}

/// <summary>The hole's steering, started by the start-screen tap.</summary>
public interface IHoleControl
{
    void FirstClick();
}

/// <summary>The hole level's camera follower.</summary>
public interface IHoleCameraFollower
{
    void FollowStart();
}

/// <summary>The hole level's fish area, which grows with the hole's levels.</summary>
public interface IFishArea
{
    Transform Transform { get; }

    float FirstSize { get; }

    float LastSize { get; }
}

/// <summary>The sale-level groups of the build sites.</summary>
public interface ISaleGroups
{
    int SaleGroupCount { get; }

    /// <summary>The level's newest open group.</summary>
    int SaleLevel { get; }
}

/// <summary>The drag race's two buttons, and whether it ended with its own result panel.</summary>
public interface IRace
{
    /// <summary>The race was run to its end; its result panel reports the outcome.</summary>
    bool Ended { get; }

    void RaceStart();

    void IncreaseGear();
}

/// <summary>
/// The one registry of links between subsystems: where the shell and the stations reach the
/// parts other subsystems supply. A part joins when it wakes, under the interface the others
/// ask for; while a part is absent (or its scene object is gone) the caller's request does
/// nothing, except the platform switch, which falls back to opening the market floor.
/// </summary>
public static class SceneLinks
{
    /// <summary>Raised when the market floor opens without a platform switch in the scene (the core's part of the switch).</summary>
    public static event Action? MarketFloorOpened
    {
        add => L.MarketFloorOpened += value;
        remove => L.MarketFloorOpened -= value;
    }

    public static IPlatformSwitch? PlatformSwitch
    {
        get => Find<IPlatformSwitch>();
        set => Join(value);
    }

    public static IHoleControl? Hole
    {
        get => Find<IHoleControl>();
        set => Join(value);
    }

    public static IHoleCameraFollower? HoleCameraFollower
    {
        get => Find<IHoleCameraFollower>();
        set => Join(value);
    }

    public static IFishArea? FishArea
    {
        get => Find<IFishArea>();
        set => Join(value);
    }

    public static ISaleGroups? SaleGroups
    {
        get => Find<ISaleGroups>();
        set => Join(value);
    }

    public static IRace? Race
    {
        get => Find<IRace>();
        set => Join(value);
    }

    private static SceneLinkSlots L => GameState.Current.Links;

    /// <summary>Makes <paramref name="part"/> the one that serves <typeparamref name="T"/> (none clears it); the latest joined wins.</summary>
    public static void Join<T>(T? part)
        where T : class => L.Parts.Set<T>(part);

    /// <summary>The part that serves <typeparamref name="T"/>, or none when it never joined or its object is gone.</summary>
    public static T? Find<T>()
        where T : class => Alive(L.Parts.Get<T>() as T);

    /// <summary>Adds an upgrade panel; the panels of a scene left behind drop out, so they hold none of it.</summary>
    public static void RegisterUpgradePanel(IUpgradePanel panel)
    {
        List<IUpgradePanel> upgradePanels = L.UpgradePanels;
        upgradePanels.RemoveAll(p => Alive(p) is null);
        if (!upgradePanels.Contains(panel))
        {
            upgradePanels.Add(panel);
        }
    }

    /// <summary>Every live panel refreshes which of its buttons the balance can pay for.</summary>
    public static void RefreshUpgradePanels()
    {
        List<IUpgradePanel> upgradePanels = L.UpgradePanels;
        for (int i = upgradePanels.Count - 1; i >= 0; i--)
        {
            if (Alive(upgradePanels[i]) is null)
            {
                upgradePanels.RemoveAt(i);
            }
        }

        for (int i = 0; i < upgradePanels.Count; i++)
        {
            upgradePanels[i].isEnoughMoney();
        }
    }

    /// <summary>
    /// Adds a level's progress step (a money pad, a build site) as its builder makes it: a pad
    /// waiting switched off has not woken, so it cannot join by itself. The steps of a scene left
    /// behind drop out.
    /// </summary>
    public static void AddProgressStep(IProgressStep step)
    {
        List<IProgressStep> steps = L.ProgressSteps;
        steps.RemoveAll(s => Alive(s) is null);
        steps.Add(step);
    }

    /// <summary>The live progress steps, in the order of the scene's hierarchy: the order in which they share out the race car's parts.</summary>
    public static List<IProgressStep> ProgressSteps()
    {
        List<IProgressStep> registered = L.ProgressSteps;
        var steps = new List<IProgressStep>(registered.Count);
        for (int i = 0; i < registered.Count; i++)
        {
            if (Alive(registered[i]) is not { } step)
            {
                continue;
            }

            // Insertion keeps the order of registration among steps on one object.
            int at = steps.Count;
            while (at > 0 && HierarchyOrder(step, steps[at - 1]) < 0)
            {
                at--;
            }

            steps.Insert(at, step);
        }

        return steps;
    }

    /// <summary>Opens the market floor: through the platform switch, or the core's own part of it.</summary>
    public static void SwitchToBottom()
    {
        if (PlatformSwitch is { } s)
        {
            s.SwitchToBottom();
        }
        else
        {
            OpenMarketFloor();
        }
    }

    /// <summary>Opens the hole level; without a hole level in the scene the market floor opens instead.</summary>
    public static void SwitchToUp()
    {
        if (PlatformSwitch is { } s)
        {
            s.SwitchToUp();
        }
        else
        {
            OpenMarketFloor();
        }
    }

    /// <summary>The core's part of the market-floor switch: the pick-up gate opens and player control starts.</summary>
    public static void OpenMarketFloor()
    {
        Globals.stackActive = true;
        L.MarketFloorOpened?.Invoke();
    }

    private static int HierarchyOrder(IProgressStep a, IProgressStep b) =>
        a is Component ca && b is Component cb ? Transform.CompareHierarchyOrder(ca.Transform, cb.Transform) : 0;

    private static T? Alive<T>(T? link)
        where T : class => link is EngineObject { IsAlive: false } ? null : link;
}

/// <summary>The storage behind <see cref="SceneLinks"/>, one per run.</summary>
internal sealed class SceneLinkSlots
{
    public readonly List<IUpgradePanel> UpgradePanels = new();
    public readonly List<IRestockable> Restockables = new();
    public readonly List<IProgressStep> ProgressSteps = new();
    public readonly TypeSlots<object> Parts = new();
    public Action? MarketFloorOpened;
}
