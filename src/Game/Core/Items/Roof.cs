using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A roof that knocks loose items off during the first 2 s of a scene, then turns solid and
/// drops this behaviour a second later.
/// </summary>
public sealed class Roof : Component
{
    public const float PushSeconds = 2f;

    private Collider? shape;
    private bool pushing;

    protected override void Start()
    {
        shape = GetComponent<Collider>();
        if (shape == null)
        {
            return;
        }

        shape.IsTrigger = true;
        pushing = true;
        StartRoutine(Solidify());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only items lying loose: a carried or stocked item is left where it is.
        if (pushing && other.TryGetComponent(out Collectable item) && item.roofPushActive && item.collectActive)
        {
            item.KnockOff();
        }
    }

    private IEnumerator Solidify()
    {
        yield return new WaitForSeconds(PushSeconds);
        pushing = false;
        if (shape != null)
        {
            shape.IsTrigger = false;
        }

        Destroy(this, 1f);
    }
}
