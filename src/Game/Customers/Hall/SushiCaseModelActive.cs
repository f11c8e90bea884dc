using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Whenever it is switched on, moves <see cref="activeObject"/> to the origin of its parent.</summary>
public sealed class SushiCaseModelActive : Component
{
    public GameObject? activeObject;

    protected override void OnEnable()
    {
        if (activeObject != null)
        {
            activeObject.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
