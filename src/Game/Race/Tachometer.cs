using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The race's dashboard: the start countdown with its lights, the needle with the gear and
/// speed texts (the race writes them), the gear backgrounds whose colour tells when to shift
/// (green from the prompt, blinking in the best window, yellow and red past the gear's top,
/// blinking red until the engine blows), and the shift rating. Needle angles rise in the order
/// <see cref="minAngle"/>, <see cref="perfectShiftAngle"/>, <see cref="goodShiftAngle"/>,
/// <see cref="maxAngle"/>, <see cref="lastAngle"/>; the needle turns clockwise as they rise.
/// </summary>
public sealed class Tachometer : Singleton<Tachometer>
{
    public const string Go = "GO";
    public const float RatingFadeIn = 0.2f;
    public const float RatingHold = 1.5f;
    public const float RatingFadeOut = 0.5f;
    public const float RestColourSeconds = 0.5f;

    public float minAngle = -110f;
    public float perfectShiftAngle = 40f;
    public float goodShiftAngle = 70f;
    public float maxAngle = 90f;
    public float lastAngle = 125f;

    public RectTransform? needle;
    public GameObject? tachoMeterPanel;
    public Text? speedText;
    public Text? gearText;
    public Text? speedPlayerTextTemp;
    public Text? speedAITextTemp;
    public List<Image> gearBG = new();

    public Color whiteColor = Color.White;
    public Color greenColor = Color.Green;
    public Color greenTrns = Color.Green.WithAlpha(0.3f);
    public Color yellowColor = Color.Yellow;
    public Color redColor = Color.Red;
    public Color redTrns = Color.Red.WithAlpha(0.3f);

    public GameObject? perfectText;
    public GameObject? goodText;
    public GameObject? badText;

    public GameObject? counterGO;
    public Text? counterText;
    public int counter = 3;
    public GameObject? lightPanelGO;
    public List<GameObject> light = new();

    /// <summary>A shift was rated and the colours are going back to rest.</summary>
    public bool gearShiftPressed { get; private set; }

    private readonly WaitForSeconds second = new(1f);
    private readonly WaitForSeconds ratingHold = new(RatingHold);
    private float needleAngle;

    // The rating on show; a quicker shift than its fade replaces it rather than be hidden by its end.
    private Routine? ratingShown;

    protected override void Awake()
    {
        base.Awake();
        this.Require(needle);
        this.Require(tachoMeterPanel);
        this.Require(speedText);
        this.Require(gearText);
        this.Require(counterGO);
        this.Require(counterText);
    }

    /// <summary>The angle the needle shows (its z angle).</summary>
    public float NeedleAngle
    {
        get => needleAngle;
        set
        {
            needleAngle = value;
            if (needle != null)
            {
                // The dial is seen from behind its (0, 180, angle) pose, so a rising angle turns it clockwise.
                needle.Rotation = -value;
            }
        }
    }

    /// <summary>The rating a shift at <paramref name="angle"/> gets; an angle equal to the good limit is good.</summary>
    public ShiftRating Rate(float angle) =>
        angle > perfectShiftAngle && angle < goodShiftAngle ? ShiftRating.Perfect : angle < maxAngle ? ShiftRating.Good : ShiftRating.Bad;

    /// <summary>Shows the countdown and runs it; the race starts at "GO".</summary>
    public void Counter()
    {
        counterGO?.SetActive(true);
        StartRoutine(CounterSet());
    }

    /// <summary>Rates a shift at the needle's logical angle and shows the rating.</summary>
    public ShiftRating ShiftText(float currentAngle)
    {
        gearShiftPressed = true;
        ShiftRating rating = Rate(currentAngle);
        GameObject? shown = rating switch
        {
            ShiftRating.Perfect => perfectText,
            ShiftRating.Good => goodText,
            _ => badText,
        };

        StopRoutine(ratingShown);
        ratingShown = null;
        perfectText?.SetActive(false);
        goodText?.SetActive(false);
        badText?.SetActive(false);
        if (shown != null)
        {
            ratingShown = StartRoutine(OpenText(shown));
        }

        StartRoutine(DefaultColorAnimation());
        return rating;
    }

    /// <summary>The shift window's colours, from the prompt until the shift or the blow-up.</summary>
    public void GreenBGAnimationStart() => StartRoutine(GreenColorAnimation());

    public void GearBGClose()
    {
        for (int i = 0; i < gearBG.Count; i++)
        {
            gearBG[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the core's shift prompt.</summary>
    public void OpenGearShiftCanvas() => GameManager.Instance?.ui?.gearShiftTapGO?.SetActive(true);

    public TweenHandle ScaleEffectTR(Transform target, float from, float to, float duration, Ease ease) =>
        BoingScale.ScaleEffectTR(target, from, to, duration, ease);

    /// <summary>The countdown label for a step.</summary>
    public static string CountLabel(int n) => RaceLabels.Number(n);

    private IEnumerator CounterSet()
    {
        lightPanelGO?.SetActive(true);
        for (int i = 0; i < counter; i++)
        {
            if (counterText != null)
            {
                ScaleEffectTR(counterText.Transform, 0.5f, 1f, 1f, Ease.OutElastic);
                counterText.Value = CountLabel(counter - i);
            }

            if (i < light.Count)
            {
                light[i].SetActive(true);
            }

            yield return second;
        }

        CarManager.Instance?.StartGo();
        if (counterText != null)
        {
            counterText.Value = Go;
        }

        yield return second;
        counterGO?.SetActive(false);
        lightPanelGO?.SetActive(false);
    }

    private IEnumerator OpenText(GameObject shown)
    {
        shown.SetActive(true);

        // The rating's text and whatever it sits on fade together.
        List<Graphic> graphics = shown.GetComponentsInChildren<Graphic>();
        yield return Fade(graphics, 0f, 1f, RatingFadeIn);
        yield return ratingHold;
        yield return Fade(graphics, 1f, 0f, RatingFadeOut);
        shown.SetActive(false);
    }

    private static IEnumerator Fade(List<Graphic> graphics, float from, float to, float seconds)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / seconds;
            PanelFade.SetAlpha(graphics, Mathx.Lerp(from, to, Mathx.Clamp01(t)));
            yield return null;
        }
    }

    private IEnumerator DefaultColorAnimation()
    {
        Color from = gearBG.Count > 0 ? gearBG[0].Color : whiteColor;
        yield return Blend(from, whiteColor, RestColourSeconds, stopOnShift: false);
        gearShiftPressed = false;
    }

    private IEnumerator GreenColorAnimation()
    {
        yield return Blend(whiteColor, greenColor, 0.25f, stopOnShift: true);
        while (!gearShiftPressed && NeedleAngle < goodShiftAngle)
        {
            yield return null;
        }

        yield return Blink(greenColor, greenTrns, maxAngle);
        if (gearShiftPressed)
        {
            yield break;
        }

        Color current = gearBG.Count > 0 ? gearBG[0].Color : greenColor;
        yield return Blend(current, greenColor, 1f / 6f, stopOnShift: true);
        yield return Blend(greenColor, yellowColor, 0.5f, stopOnShift: true);
        yield return Blend(yellowColor, redColor, 0.5f, stopOnShift: true);
        yield return Blink(redColor, redTrns, lastAngle);
    }

    private IEnumerator Blend(Color from, Color to, float seconds, bool stopOnShift)
    {
        float t = 0f;
        while (t < 1f)
        {
            if (stopOnShift && gearShiftPressed)
            {
                yield break;
            }

            t += Time.DeltaTime / seconds;
            Paint(Color.Lerp(from, to, Mathx.Clamp01(t)));
            yield return null;
        }
    }

    private IEnumerator Blink(Color a, Color b, float untilAngle)
    {
        float c = 0f;
        while (!gearShiftPressed && NeedleAngle < untilAngle)
        {
            c += 4f * Time.DeltaTime;
            Paint(Color.Lerp(a, b, Mathx.Clamp01(MathF.Abs(MathF.Sin(c)))));
            yield return null;
        }
    }

    private void Paint(Color c)
    {
        for (int i = 0; i < gearBG.Count; i++)
        {
            gearBG[i].Color = c;
        }
    }
}

/// <summary>How a gear change was timed.</summary>
public enum ShiftRating
{
    Perfect,
    Good,
    Bad,
}
