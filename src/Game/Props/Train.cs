using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A train on a spline. It starts at its normal speed; the speed-up, slow-down and back-to-normal
/// operations, which the scene binds, move the speed linearly to the new value over 0.5 s and
/// end on it exactly. A new change takes over from one still under way.
/// </summary>
public sealed class Train : Component
{
    public const float ChangeSeconds = 0.5f;

    public SplineFollower? follower;
    public float normalSpeed = 4f;
    public float highSpeed = 8f;
    public float lowSpeed = 1.5f;
    public float currentSpeed;

    // The change under way: from and to, and how far it has come (1 when none runs). A new
    // change takes over from here; kept as state, not a routine, so a change allocates nothing.
    private float changeFrom;
    private float changeTo;
    private float changeFactor = 1f;

    public void SpeedUp() => ChangeTo(highSpeed);

    public void SpeedDown() => ChangeTo(lowSpeed);

    public void SpeedNormal() => ChangeTo(normalSpeed);

    protected override void Awake()
    {
        follower ??= GetComponent<SplineFollower>();
        this.Require(follower);
    }

    protected override void Start()
    {
        currentSpeed = normalSpeed;
        Apply();
    }

    protected override void Update()
    {
        if (changeFactor >= 1f)
        {
            return;
        }

        changeFactor += Time.DeltaTime / ChangeSeconds;
        currentSpeed = changeFactor >= 1f ? changeTo : Mathx.Lerp(changeFrom, changeTo, changeFactor);
        Apply();
    }

    private void ChangeTo(float target)
    {
        changeFrom = currentSpeed;
        changeTo = target;
        changeFactor = 0f;
    }

    private void Apply()
    {
        if (follower != null)
        {
            follower.Speed = currentSpeed;
        }
    }
}
