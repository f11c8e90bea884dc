using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A floor pad that opens an upgrade panel: the player stands on it for <see cref="HoldSeconds"/>
/// while its slider fills, then the panel shows and the player stops until the panel's close
/// button. Leaving early drains the slider over 0.25 s. After a close the player has to step off
/// and on again to reopen it. The pad's figures wave (bool "getR") while the player is on it, and
/// its sleepy particles play while nobody is.
/// </summary>
public abstract class PanelPad : Component, BuyCamera
{
    public const float HoldSeconds = 0.7f;

    /// <summary>How fast the slider drains: the whole way in 0.25 s.</summary>
    public const float DrainRate = 4f;

    private static readonly int GetR = Animator.StringToHash("getR");

    /// <summary>The hold progress, 0 to 1.</summary>
    public Slider _slider = null!;

    /// <summary>The player is on the pad and the hold may complete.</summary>
    public bool upgradeOpenActive;

    /// <summary>The panel is open.</summary>
    public bool opened;

    /// <summary>Figures at the pad.</summary>
    public List<Animator> animators = new();

    /// <summary>Plays while nobody stands on the pad.</summary>
    public ParticleSystem? sleepyParticle;

    /// <summary>Shown on the unlock tour of the money pad that opens this one.</summary>
    public VirtualCamera? thisBuyViewCamera;

    private readonly RunToken hold = new();

    // Whether the open took control from the player, so the close gives back only what it took.
    private bool tookControl;

    public VirtualCamera? buyCamera
    {
        get => thisBuyViewCamera;
        set => thisBuyViewCamera = value;
    }

    /// <summary>The panel this pad opens.</summary>
    protected abstract GameObject? Panel { get; }

    /// <summary>Opens the panel and stops the player; an open panel stays as it is.</summary>
    public void CharacterUpgradeOpen()
    {
        if (opened)
        {
            return;
        }

        opened = true;

        // A card still up keeps the screen; the panel follows once it is tapped away.
        PopUpManager.ShowScreen(Panel);
        PlayerController? player = PlayerController.Instance;
        tookControl = player is { ControlOn: true };
        player?.PlayerControlDeActive();
    }

    /// <summary>
    /// Closes: the player gets control back, unless it had none when the panel opened (a camera
    /// tour then gives it back itself). The panel object is hidden by the close button.
    /// </summary>
    public void CharacterUpgradeClose()
    {
        if (!opened)
        {
            return;
        }

        upgradeOpenActive = false;
        opened = false;
        PopUpManager.WithdrawScreen(Panel);
        if (tookControl)
        {
            tookControl = false;
            PlayerController.Instance?.GameStart();
        }
    }

    protected override void Awake() => this.Require(_slider);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        sleepyParticle?.Stop();
        upgradeOpenActive = true;
        StartRoutine(Hold(HoldSeconds));
        SetFigures(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        sleepyParticle?.Play();
        upgradeOpenActive = false;
        SetFigures(false);
    }

    private void SetFigures(bool on)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i]?.SetBool(GetR, on);
        }
    }

    private IEnumerator Hold(float seconds)
    {
        int run = hold.Begin();
        float counter = 0f;
        while (counter < seconds && upgradeOpenActive && hold.Holds(run))
        {
            counter += Time.DeltaTime;
            SetSlider(counter / seconds);
            yield return null;
        }

        if (!hold.Holds(run))
        {
            yield break;
        }

        if (counter >= seconds)
        {
            upgradeOpenActive = false;
            CharacterUpgradeOpen();
        }

        float start = _slider.Value;
        float k = 0f;
        while (k < 1f && hold.Holds(run))
        {
            k += DrainRate * Time.DeltaTime;
            SetSlider(start * (1f - MathF.Min(1f, k)));
            yield return null;
        }

        hold.End(run);
    }

    private void SetSlider(float v) => _slider.Value = v;
}
