using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Restarts its animator after a random 0 to 0.2 s each time it is enabled, so copies of a tap hint do not pulse in step.</summary>
public sealed class TapAnimation : Component
{
    public const float MaxOffset = 0.2f;

    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (animator != null)
        {
            StartRoutine(Offset(animator));
        }
    }

    private static IEnumerator Offset(Animator animator)
    {
        animator.Enabled = false;
        yield return new WaitForSeconds(Rng.Range(0f, MaxOffset));
        animator.Enabled = true;
    }
}
