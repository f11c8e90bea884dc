using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A pad that owns a virtual camera, shown on the camera tour when the pad opens.</summary>
public interface BuyCamera
{
    VirtualCamera? buyCamera { get; set; }
}
