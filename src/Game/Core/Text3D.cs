/*
 * Start launches two coroutines that each advance their own angle from 0 to π/2 at
 * SimulationSpeed, one moving the object and one lowering its text's opacity; each ends by
 * destroying the object.
 */
using System.Collections;
using System.Numerics;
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

        StartRoutine(Rise());
        StartRoutine(Fade());
    }

    private IEnumerator Rise()
    {
        // At the default speed the angle reaches π/2 after about 1.57 / 1.5 ≈ 1.05 s; the cosine
        // steps add up to a climb of roughly 2 / 1.5 ≈ 1.33 units.
        float c = 0f;
        while (c < MathF.PI / 2f)
        {
            float dt = Time.DeltaTime;
            c += SimulationSpeed * dt;
            Transform.Position += Vector3.UnitY * (UpwardSpeed * MathF.Cos(c) * dt);
            yield return null;
        }

        Destroy(GameObject);
    }

    private IEnumerator Fade()
    {
        float f = 0f;
        while (f < MathF.PI / 2f)
        {
            f += SimulationSpeed * Time.DeltaTime;
            if (PointText != null)
            {
                Color c = PointText.Color;
                // Opacity falls linearly: with alpha 1, f = π/4 gives 0.5. The last step can pass
                // π/2, and Abs keeps that slightly negative result positive.
                PointText.Color = new Color(c.R, c.G, c.B, MathF.Abs(alpha - (f / (MathF.PI / 2f))));
            }

            yield return null;
        }

        Destroy(GameObject);
    }
}
