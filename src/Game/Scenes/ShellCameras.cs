using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The player's and the hole level's virtual cameras with their manager.</summary>
public static class ShellCameras
{
    /// <summary>The player camera looks down from the south at about 50°.</summary>
    public static readonly Vector3 PlayerOffset = new(0f, 20f, -16.5f);

    /// <summary>Where the hole level's camera stands until the hole level places it.</summary>
    public static readonly Vector3 HoleViewPoint = new(0f, 160f, -30f);

    public static CameraManager Build(Transform playerFollowPoint)
    {
        var root = new GameObject("Cameras");
        CameraManager cameras = root.AddComponent<CameraManager>();

        var player = new GameObject("PlayerCamera", root.Transform);
        VirtualCamera vPlayer = player.AddComponent<VirtualCamera>();
        vPlayer.Priority = CameraManager.PlayerPriority;
        vPlayer.Follow = playerFollowPoint;
        vPlayer.LookAt = playerFollowPoint;
        vPlayer.FollowOffset = PlayerOffset;
        vPlayer.FollowDamping = 0.25f;
        vPlayer.FieldOfView = 52f;

        var hole = new GameObject("HoleCamera", root.Transform);
        hole.Transform.Position = HoleViewPoint;
        hole.Transform.Rotation = Mathx.Euler(60f, 0f, 0f);
        VirtualCamera vHole = hole.AddComponent<VirtualCamera>();
        vHole.Priority = 0;
        vHole.FieldOfView = 80f;

        cameras.vCamPlayer = vPlayer;
        cameras.vCamHole = vHole;
        cameras.fovPlayerFirst = 52f;
        cameras.fovPlayerLast = 66f;
        cameras.fovPlayerCurrent = 52f;
        cameras.fovHoleFirst = 50f;
        cameras.fovHoleLast = 72f;
        cameras.fovHoleCurrent = 80f;
        return cameras;
    }
}
