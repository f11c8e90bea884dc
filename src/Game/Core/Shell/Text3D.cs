using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A floating world text (an upgrade's name): it rises, slowing to a stop, while it fades out.</summary>
public sealed class Text3D : Component
{
    public Color _color = Color.White;

    /// <summary>The opacity the fade starts from.</summary>
    public int alpha = 1;
    public float UpwardSpeed = 2f;
    public float SimulationSpeed = 1.5f;
    public WorldText? PointText;
    public int pointValue;

    public void PointInit(string text)
    {
        if (PointText != null)
        {
            PointText.Text = text;
        }
    }

    protected override void Start()
    {
        if (PointText != null)
        {
            PointText.Color = _color;
        }

        // The fade runs beside the rise; whichever ends first takes the text away.
        StartRoutine(RisingPopUp.Rise(Transform, UpwardSpeed, SimulationSpeed, () => Destroy(GameObject)));
        StartRoutine(RisingPopUp.Fade(GameObject, alpha, SimulationSpeed, SetOpacity));
    }

    private void SetOpacity(float a)
    {
        if (PointText != null)
        {
            Color c = PointText.Color;
            PointText.Color = new Color(c.R, c.G, c.B, a);
        }
    }
}
