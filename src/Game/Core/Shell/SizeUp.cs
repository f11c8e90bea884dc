using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A floating screen text: it rises, slows to a stop, then fades out and is destroyed.</summary>
public sealed class SizeUp : Component
{
    public Color _color = Color.White;
    public int alpha = 1;
    public float UpwardSpeed = 300f;
    public float SimulationSpeed = 2f;
    public Text? PointText;

    protected override void Start()
    {
        if (PointText != null)
        {
            PointText.Color = _color;
        }

        StartRoutine(RisingPopUp.Rise(Transform, UpwardSpeed, SimulationSpeed, () =>
            StartRoutine(RisingPopUp.Fade(GameObject, alpha, SimulationSpeed * 4f, SetOpacity))));
    }

    private void SetOpacity(float a)
    {
        if (PointText != null)
        {
            PointText.Alpha = a;
        }
    }
}
