using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A skid mark drawn by a trail as its wheel moves. Once it hangs under the detached-trails root
/// (its wheel stopped skidding), it is removed <see cref="m_PersistTime"/> seconds later.
/// </summary>
public sealed class SkidTrail : Component
{
    public float m_PersistTime = 6f;

    private bool leaving;

    protected override void Update()
    {
        if (leaving || Transform.Parent is not { } parent || parent.Parent is not null)
        {
            return;
        }

        leaving = true;
        Destroy(GameObject, m_PersistTime);
    }
}
