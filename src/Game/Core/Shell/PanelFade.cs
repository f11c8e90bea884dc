using System.Collections;
using System.Runtime.CompilerServices;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hand-written fades of panels: a counter rises by 1 per second of scaled time and every
/// image and text of the panel, at any depth, takes that share of its resting opacity (or 1 minus
/// it), keeping its colour. The resting opacity is the one a graphic had when a fade first met it,
/// so an invisible tap area stays invisible and a faint hint stays faint; the opacity a panel
/// happens to have when a fade starts is not read.
/// </summary>
public static class PanelFade
{
    /// <summary>The length of a fade in or out.</summary>
    public const float Seconds = 1f;

    private static readonly ConditionalWeakTable<Graphic, StrongBox<float>> RestingAlpha = new();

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
            Graphic g = graphics[i];
            if (g.IsAlive)
            {
                g.Alpha = a * RestingAlpha.GetValue(g, static first => new StrongBox<float>(first.Alpha)).Value;
            }
        }
    }
}
