using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The rise and fade shared by the floating pop-ups: each frame c grows by the speed times the
/// frame time and the object moves up by the upward speed times cos(c), so it starts fast and
/// slows to a stop at c = π/2; the fade runs f up to π/2 at its own rate, the opacity being
/// |alpha − f / (π/2)|, and destroys the object at its end.
/// </summary>
internal static class RisingPopUp
{
    public const float HalfPi = MathF.PI / 2f;

    public static IEnumerator Rise(Transform tr, float upwardSpeed, float speed, Action? ended)
    {
        float c = 0f;
        while (c < HalfPi)
        {
            float dt = Time.DeltaTime;
            c += speed * dt;
            tr.Position += Vector3.UnitY * (upwardSpeed * MathF.Cos(c) * dt);
            yield return null;
        }

        ended?.Invoke();
    }

    public static IEnumerator Fade(GameObject go, int alpha, float rate, Action<float> setOpacity)
    {
        float f = 0f;
        while (f < HalfPi)
        {
            f += rate * Time.DeltaTime;
            setOpacity(MathF.Abs(alpha - (f / HalfPi)));
            yield return null;
        }

        Component.Destroy(go);
    }
}
