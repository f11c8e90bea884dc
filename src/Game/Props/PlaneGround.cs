using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A floor pad that swells to 1.2 times its size while the player stands on it, with its canvas, and shrinks back when the player leaves.</summary>
public sealed class PlaneGround : Component
{
    public const float Swell = 1.2f;
    public const float Seconds = 0.1f;

    /// <summary>The pad's canvas, scaled with it; optional.</summary>
    public Transform? canvasTR;

    private Vector3 firstScale = Vector3.One;
    private Vector3 canvasFirstScale = Vector3.One;
    private TweenHandle swell;

    protected override void Start()
    {
        firstScale = Transform.LocalScale;
        if (canvasTR != null)
        {
            canvasFirstScale = canvasTR.LocalScale;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.TryGetComponent(out PlayerController _))
        {
            Scale(1f, Swell);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.TryGetComponent(out PlayerController _))
        {
            Scale(Swell, 1f);
        }
    }

    private void Scale(float from, float to)
    {
        // A new swell replaces the running one, so a quick exit and re-entry cannot fight over the scale.
        swell.Kill();
        swell = Tween.Float(from, to, Seconds, f =>
        {
            Transform.LocalScale = firstScale * f;
            if (canvasTR != null)
            {
                canvasTR.LocalScale = canvasFirstScale * f;
            }
        }).SetEase(Ease.InFlash).SetTarget(GameObject);
    }
}
