using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A spectator of the whale show: seated, it watches while the show is on, cheering, and its
/// watch time runs only through frames that follow a frame with the show on; once it has watched
/// <see cref="waitTime"/> seconds it gets up (its seat is free at once), pays
/// <see cref="banknotCount"/> notes of <see cref="moneyValue"/> and goes home.
/// </summary>
public sealed class ShowCustomer : SeatedCustomer
{
    private static readonly int ShowId = Animator.StringToHash("show");
    private static readonly int[] CheerIds =
    {
        Animator.StringToHash("s0"), Animator.StringToHash("s1"), Animator.StringToHash("s2"),
        Animator.StringToHash("s3"), Animator.StringToHash("s4"), Animator.StringToHash("s5"),
    };

    /// <summary>The watch-progress fill above the spectator.</summary>
    public Image? progressImage;

    /// <summary>Seconds of show it watches.</summary>
    public float waitTime = 8f;

    /// <summary>Shown while the show is off.</summary>
    public GameObject? questionPNG;

    /// <summary>The bubble background, shown when watching ends.</summary>
    public GameObject? productBGImage;

    public int moneyValue = 10;
    public int banknotCount = 3;

    private float watched;
    private bool countNext;

    /// <summary>Seconds of show watched so far.</summary>
    public float Watched => watched;

    public override int NoteCount => banknotCount;

    protected override bool FreeSeatOnRise => true;

    protected override (Transform? Point, Sprite? Picture) PayPlace =>
        ShowCaseManager.Instance is { } pay ? (pay.paymentPoint, pay.standSprite) : (null, null);

    public override int NoteValue(int i) => moneyValue;

    protected override void Seated()
    {
        watched = 0f;
        countNext = true;
        progressImage?.GameObject.SetActive(true);
    }

    protected override void SeatedFrame()
    {
        if (countNext)
        {
            if (watched >= waitTime)
            {
                EndWatching();
                return;
            }

            watched += Time.DeltaTime;
            if (progressImage != null)
            {
                progressImage.FillAmount = waitTime > 0f ? Mathx.Clamp01(watched / waitTime) : 1f;
            }
        }

        bool on = Globals.showActive;
        animator?.SetBool(ShowId, on);
        if (on)
        {
            animator?.SetTrigger(CheerIds[Rng.Range(0, CheerIds.Length)]);
        }

        questionPNG?.SetActive(!on);
        countNext = on;
    }

    protected override void Pay()
    {
        if (ShowCaseManager.Instance is { } pay)
        {
            pay.PayCustomer(this);
        }
        else
        {
            GoExit();
        }
    }

    protected override void RemoveFromSpawner() => ShowCustomerManager.Instance?.CustomerRemoveList(this);

    private void EndWatching()
    {
        animator?.SetBool(ShowId, false);
        productBGImage?.SetActive(true);
        progressImage?.GameObject.SetActive(false);
        questionPNG?.SetActive(false);
        GetUp();
    }
}
