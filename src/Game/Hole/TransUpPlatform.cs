using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The lift pad on the market floor: the player stands on it for 2 s while its slider fills,
/// jumps onto its centre and is sent up to the hole level. Leaving early aborts the fill and
/// drains the slider; from the jump until 2 s after the switch the pad ignores its trigger.
/// </summary>
public sealed class TransUpPlatform : Component, ILiftPad, BuyCamera
{
    public const float FillSeconds = 2f;
    public const float JumpSeconds = 2f;
    public const float RearmSeconds = 2f;

    public Slider _slider = null!;
    public ParticleSystem? blinkUpPaticle;

    public bool transActive { get; private set; }
    public bool transOpened { get; private set; }
    public bool switchActive { get; private set; } = true;
    public bool triggerActive = true;

    /// <summary>The market drop area; the guide arrow reads it.</summary>
    public FishDropArea? _FishDropArea;

    /// <summary>The pad's own camera for an unlock tour.</summary>
    public VirtualCamera? thisBuyViewCamera;

    /// <summary>The pad's own trigger, off for a while after each send-up.</summary>
    public Collider? padCollider;

    private readonly WaitForSeconds jumpWait = new(JumpSeconds);
    private readonly WaitForSeconds rearmWait = new(RearmSeconds);

    /// <summary>The pad's camera for an unlock camera tour.</summary>
    public VirtualCamera? buyCamera
    {
        get => thisBuyViewCamera;
        set => thisBuyViewCamera = value;
    }

    public IReadOnlyList<Collectable>? DropAreaItems => _FishDropArea != null ? _FishDropArea.collectableList : null;

    /// <summary>A switch between the levels leaves the pad idle, ready for the next stand-on.</summary>
    public void Idle()
    {
        transActive = false;
        transOpened = false;
        switchActive = true;
    }

    protected override void Awake()
    {
        padCollider ??= GetComponent<Collider>();
        this.Require(padCollider);
        this.Require(_FishDropArea);
        this.Require(_slider);
    }

    protected override void Start()
    {
        if (IndicatorManager.Instance is { } guide)
        {
            guide._TransUpPlatform = this;
        }

        if (PlatformSwitchManager.Instance is { } platform)
        {
            platform.HandIn(this);
        }

        _slider.Value = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || transActive || !switchActive || !triggerActive)
        {
            return;
        }

        transActive = true;
        switchActive = false;
        StartRoutine(CooldownActive(FillSeconds));
        blinkUpPaticle?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !triggerActive)
        {
            return;
        }

        transActive = false;
        transOpened = false;
        switchActive = true;
    }

    // The player's own body, not its magnet or anything else it carries.
    private static bool IsPlayer(Collider other) => other.GetComponent<PlayerController>() is not null;

    private IEnumerator CooldownActive(float time)
    {
        float counter = 0f;
        while (counter < time && transActive)
        {
            counter += Time.DeltaTime;
            _slider.Value = counter / time;
            yield return null;
        }

        if (counter >= time)
        {
            transActive = false;
            StartRoutine(TransUpPlatformOpen());
        }

        StartRoutine(CooldownPasive());
        blinkUpPaticle?.Stop();
    }

    private IEnumerator CooldownPasive()
    {
        float v = _slider.Value;
        float k = 0f;
        while (k < 1f)
        {
            k += 4f * Time.DeltaTime;
            _slider.Value = v + (MathF.Min(k, 1f) * (0f - v));
            yield return null;
        }
    }

    private IEnumerator TransUpPlatformOpen()
    {
        if (transOpened)
        {
            yield break;
        }

        triggerActive = false;
        transOpened = true;
        PlayerController? player = PlayerController.Instance;
        player?.JumpToHoleCenter(Transform);
        yield return jumpWait;
        player?.PlayerControlDeActive();
        SceneLinks.SwitchToUp();
        IndicatorManager.Instance?.IndicaorDeActive();
        StartRoutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        if (padCollider != null)
        {
            padCollider.Enabled = false;
        }

        yield return rearmWait;
        if (padCollider != null)
        {
            padCollider.Enabled = true;
        }

        triggerActive = true;
    }
}
