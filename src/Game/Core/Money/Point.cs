using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A floating pop-up of a plus sign and a number with an icon, made by a building's income.</summary>
public sealed class Point : Component
{
    public Color _color = Color.White;
    public int alpha = 1;
    public float UpwardSpeed = 2f;
    public float SimulationSpeed;

    /// <summary>The range <see cref="SimulationSpeed"/> is drawn from at the first frame.</summary>
    public System.Numerics.Vector2 randomSpeed = new(1.5f, 2.5f);
    public Text? PointText;
    public int pointValue;
    public Image? fishImage;

    public void PointInit(int value) => ShowValue(value);

    protected override void Start()
    {
        if (PointText != null)
        {
            PointText.Color = _color;
        }

        SimulationSpeed = Rng.Range(randomSpeed.X, randomSpeed.Y);
        ShowValue(pointValue);
        StartRoutine(RisingPopUp.Rise(Transform, UpwardSpeed, SimulationSpeed, () =>
            StartRoutine(RisingPopUp.Fade(GameObject, alpha, SimulationSpeed * 4f, SetOpacity))));
    }

    private void ShowValue(int value)
    {
        if (PointText != null)
        {
            PointText.Value = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetOpacity(float a)
    {
        if (PointText != null)
        {
            PointText.Alpha = a;
        }

        if (fishImage != null)
        {
            fishImage.Alpha = a;
        }
    }
}
