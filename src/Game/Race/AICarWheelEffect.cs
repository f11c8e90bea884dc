using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A rival wheel's effects: a skid mark that rides with the wheel, and tyre smoke.</summary>
public sealed class AICarWheelEffect : Component
{
    public Prefab? SkidTrailPrefab;
    public ParticleSystem? skidParticles;

    public void EmitTyreSkid()
    {
        if (SkidTrailPrefab is not null)
        {
            Instantiate(SkidTrailPrefab, Transform.Position, Quaternion.Identity, Transform);
        }
    }

    public void EmitTyreSmoke() => skidParticles?.Play();

    protected override void Start() => skidParticles?.Stop();
}
