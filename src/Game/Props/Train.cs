using System.Collections;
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

    private readonly RunToken change = new();

    public void SpeedUp() => ChangeTo(highSpeed);

    public void SpeedDown() => ChangeTo(lowSpeed);

    public void SpeedNormal() => ChangeTo(normalSpeed);

    protected override void Awake() => follower ??= GetComponent<SplineFollower>();

    protected override void Start()
    {
        currentSpeed = normalSpeed;
        Apply();
    }

    private void ChangeTo(float target) => StartRoutine(Change(target));

    private IEnumerator Change(float target)
    {
        int run = change.Begin();
        float from = currentSpeed;
        float factor = 0f;
        while (factor < 1f)
        {
            if (!change.Holds(run))
            {
                yield break;
            }

            factor += Time.DeltaTime / ChangeSeconds;
            currentSpeed = Mathx.Lerp(from, target, factor);
            Apply();
            yield return null;
        }

        currentSpeed = target;
        Apply();
        change.End(run);
    }

    private void Apply()
    {
        if (follower != null)
        {
            follower.Speed = currentSpeed;
        }
    }
}
