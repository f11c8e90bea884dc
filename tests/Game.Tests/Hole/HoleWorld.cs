using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The game scene booted onto the market floor (a first launch unless the keys say otherwise).</summary>
internal sealed class HoleWorld : IDisposable
{
    public HoleWorld(Action<MemoryKeyStore>? seed = null)
    {
        World = new GameWorld(seed);
        World.Boot();
        World.Host.RunSeconds(6.5f);
    }

    public GameWorld World { get; }

    public HeadlessHost Host => World.Host;

    public MemoryKeyStore Keys => World.Keys;

    public UIManager Ui => World.Ui;

    public PlatformSwitchManager Switch => PlatformSwitchManager.Instance!;

    public HoleTimer Timer => HoleManager.Instance!._holeTimer!;

    public TransUpPlatform Pad => Component.FindObjectOfType<TransUpPlatform>()!;

    public PlayerController Player => PlayerController.Instance!;

    public float FadeAlpha => Fade.Instance!.image!.Alpha;

    public void Dispose() => World.Dispose();

    /// <summary>Up to the hole level and into a game: the start-screen tap on the first visit, the upgrade panel's close button later.</summary>
    public void StartGame()
    {
        Switch.SwitchToUp();
        Host.RunSeconds(1.6f);
        if (Ui.startCanvas!.ActiveSelf)
        {
            PassTutorial();
            Host.Tap(new Vector2(270f, 480f));
        }
        else
        {
            Switch.HoleUpgradeClose();
        }

        Host.Step();
    }

    /// <summary>The how-to-play panel over the first start screen: its Next button, page two's 6 s and the fade.</summary>
    public void PassTutorial()
    {
        TutorialPanel? tutorial = Component.FindObjectOfType<TutorialPanel>();
        if (tutorial is null)
        {
            return;
        }

        Host.Tap(NextButton.ScreenCenter);
        Host.RunSeconds(TutorialPanel.PageTwoSeconds + 1.1f);
    }

    public RectTransform NextButton => Component.FindObjectOfType<TutorialPanel>(includeInactive: true)!.tutorial1GO!.Transform.Find("NextButton")!.GameObject.GetComponent<RectTransform>()!;

    public void PlayerOnPad(Vector3 offset) => Player.Root.Position = Pad.Transform.Position + offset;
}
