using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Bobs its object up from where it stands, for ever, after a random 0.5 to 1 s start so neighbours do not bob in step.</summary>
public sealed class UpDownAnimation : Component
{
    public float positionFactor = 1f;
    public float positionSpeed = 3f;

    protected override void Start() => StartRoutine(Bob());

    private IEnumerator Bob()
    {
        yield return new WaitForSeconds(Rng.Range(0.5f, 1f));
        Vector3 start = Transform.LocalPosition;
        float c = 0f;
        while (true)
        {
            c += positionSpeed * Time.DeltaTime;
            Transform.LocalPosition = start + (Vector3.UnitY * (positionFactor * 0.05f * MathF.Abs(MathF.Sin(c))));
            yield return null;
        }
    }
}
