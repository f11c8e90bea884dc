using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What a bought pad does next: after a wait it switches the next pads on and, when the tour
/// runs, takes control from the player, swings the camera over each pad that has a tour camera
/// and gives control and the camera back at the end. Money pads and upgrade pads share it.
/// </summary>
public static class PadTour
{
    public static IEnumerator Open(GameObject[] pads, float waitTime, bool tour, WaitForSeconds stepWait, WaitForSeconds holdWait)
    {
        yield return new WaitForSeconds(waitTime);
        if (tour)
        {
            PlayerController.Instance?.PlayerControlDeActive();
        }

        for (int i = 0; i < pads.Length; i++)
        {
            GameObject next = pads[i];
            if (next == null)
            {
                continue;
            }

            next.SetActive(true);
            if (!tour)
            {
                continue;
            }

            yield return stepWait;
            if (next.GetComponent<BuyCamera>() is { buyCamera: { } camera })
            {
                camera.Priority = CameraManager.TourPriority(i);
                yield return holdWait;
            }
        }

        if (tour)
        {
            PlayerController.Instance?.PlayerControl_ReActive();
            for (int i = 0; i < pads.Length; i++)
            {
                if (pads[i] != null && pads[i].GetComponent<BuyCamera>() is { buyCamera: { } camera })
                {
                    camera.Priority = 0;
                }
            }
        }
    }
}
