using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hand-written fades of panels: a counter rises by 1 per second of scaled time and every
/// image and text of the panel, at any depth, takes that opacity (or 1 minus it), keeping its
/// colour. The panel's opacity before the fade is not read.
/// </summary>
public static class PanelFade
{
    /// <summary>Shows the panel and fades it in from transparent over 1 s.</summary>
    public static IEnumerator FadeIn(GameObject panel)
    {
        panel.SetActive(true);
        List<Graphic> graphics = panel.GetComponentsInChildren<Graphic>(includeInactive: true);
        float counter = 0f;
        while (true)
        {
            counter += Time.DeltaTime;
            SetAlpha(graphics, counter);
            yield return null;
            if (counter >= 1f)
            {
                yield break;
            }
        }
    }

    /// <summary>Fades the panel out from opaque over 1 s, then hides it.</summary>
    public static IEnumerator FadeOut(GameObject panel)
    {
        List<Graphic> graphics = panel.GetComponentsInChildren<Graphic>(includeInactive: true);
        float counter = 0f;
        while (true)
        {
            counter += Time.DeltaTime;
            SetAlpha(graphics, 1f - counter);
            yield return null;
            if (counter >= 1f)
            {
                if (panel.IsAlive)
                {
                    panel.SetActive(false);
                }

                yield break;
            }
        }
    }

    public static void SetAlpha(List<Graphic> graphics, float alpha)
    {
        float a = Mathx.Clamp01(alpha);
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].IsAlive)
            {
                graphics[i].Alpha = a;
            }
        }
    }
}
