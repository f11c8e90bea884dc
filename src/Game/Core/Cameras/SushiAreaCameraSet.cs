using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A zone that zooms the player camera in while the player stands in it. The sizes are half view
/// heights at the player; the perspective player camera takes them as the matching field of view.
/// </summary>
public sealed class SushiAreaCameraSet : Component
{
    public float cameraSizeMax = 9f;
    public float cameraSizeMin = 6f;

    /// <summary>The player camera, taken from the camera manager at the first frame.</summary>
    public VirtualCamera? cmCam;

    /// <summary>Run token: a new size change ends the running one.</summary>
    public bool cameraSetActive;

    protected override void Start() => cmCam = CameraManager.Instance?.vCamPlayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other))
        {
            // The wide size is the market view the player has now (it widens with the sale levels),
            // so leaving gives him back the view he came in with.
            if (cmCam != null && CameraManager.Instance is { } cameras && ReferenceEquals(cameras.vCamPlayer, cmCam) && !cmCam.Orthographic)
            {
                cameraSizeMax = CameraState.SizeForFieldOfView(cameras.fovPlayerCurrent, cmCam.DistanceToTarget);
            }

            StartRoutine(SizeChange(cameraSizeMax, cameraSizeMin));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other))
        {
            StartRoutine(SizeChange(cameraSizeMin, cameraSizeMax));
        }
    }

    private static bool IsPlayer(Collider other) => other.IsAlive && other.GetComponent<PlayerController>() is not null;

    private IEnumerator SizeChange(float from, float to)
    {
        cameraSetActive = false;
        yield return null;
        cameraSetActive = true;
        float t = 0f;
        while (cameraSetActive)
        {
            t += Time.DeltaTime;
            cmCam?.SetOrthographicSizeAtTarget(from + (Mathx.Clamp01(t) * (to - from)));
            yield return null;
            if (t >= 1f)
            {
                yield break;
            }
        }
    }
}
