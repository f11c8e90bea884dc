/*
 * Recolours a text from a routine that OnEnable starts and that ends once its summed frame times
 * reach duringTime.
 */
using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Each time it is enabled its text pulses between two colours for <see cref="duringTime"/> seconds.</summary>
public sealed class AlfaUpDown : Component
{
    public Text? text;
    public Color firstColor = Color.White;
    public Color lastColor = new(1f, 1f, 1f, 0.2f);
    public float duringTime = 3f;
    public float speed = 3f;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (text != null)
        {
            StartRoutine(Pulse(text));
        }
    }

    private IEnumerator Pulse(Text target)
    {
        float elapsed = 0f;
        float a = 0f;
        while (elapsed < duringTime)
        {
            elapsed += Time.DeltaTime;
            a += speed * Time.DeltaTime;
            // The blend runs from 0 to 1 and back for every pi of a, so at speed 3 one pulse takes
            // about 1.05 s.
            target.Color = Color.Lerp(firstColor, lastColor, 1f - MathF.Abs(MathF.Cos(a)));
            yield return null;
        }
    }
}
