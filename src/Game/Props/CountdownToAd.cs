using System.Collections;
using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A countdown panel: each time it is shown its text counts <see cref="time"/>, time − 1, … 1,
/// one a second, then 0 for 0.1 s, and the panel hides itself, while its bar falls from full to
/// empty over the same seconds. Hidden early, it stops both.
/// </summary>
public sealed class CountdownToAd : Component
{
    public const float ZeroShown = 0.1f;

    public int time = 3;

    private readonly WaitForSeconds second = new(1f);
    private readonly WaitForSeconds zeroShown = new(ZeroShown);
    private Slider? slider;
    private Text? text;
    private Routine? counting;
    private Routine? falling;

    /// <summary>Shows (1) or hides (0) the countdown; the scene binds it.</summary>
    public void SelfActive(int active) => GameObject.SetActive(active != 0);

    protected override void Awake()
    {
        // The last bar and the last text inside the panel are its own.
        List<Slider> sliders = GetComponentsInChildren<Slider>(true);
        List<Text> texts = GetComponentsInChildren<Text>(true);
        slider = sliders.Count > 0 ? sliders[^1] : null;
        text = texts.Count > 0 ? texts[^1] : null;
    }

    protected override void OnEnable()
    {
        counting = StartRoutine(Count());
        falling = StartRoutine(Fall());
    }

    protected override void OnDisable()
    {
        StopRoutine(counting);
        StopRoutine(falling);
    }

    private IEnumerator Count()
    {
        for (int left = time; left > 0; left--)
        {
            Show(left);
            yield return second;
        }

        Show(0);
        yield return zeroShown;
        GameObject.SetActive(false);
    }

    private IEnumerator Fall()
    {
        float elapsed = 0f;
        while (slider != null)
        {
            elapsed += Time.DeltaTime;
            slider.Value = time <= 0 ? 0f : 1f - Mathx.Clamp01(elapsed / time);
            if (elapsed >= time)
            {
                yield break;
            }

            yield return null;
        }
    }

    private void Show(int value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
