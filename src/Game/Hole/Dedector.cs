using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The catching trigger on the hole: an object that fits (its size class at most the hole's
/// swallow level) and is not already being pulled becomes a falling body and is pulled down.
/// </summary>
public sealed class Dedector : Component
{
    /// <summary>Whether the hole swallows an object of <paramref name="collectLevel"/> at swallow level <paramref name="holeRadiusLevel"/>.</summary>
    public static bool Fits(int collectLevel, int holeRadiusLevel) => collectLevel <= holeRadiusLevel;

    protected override void OnTriggerEnter(Collider other)
    {
        Environments? env = other.GetComponent<Environments>() ?? other.GetComponentInParent<Environments>();
        if (env is null || !env.collectActive || !Fits(env.collectLevel, Globals.holeRadiusLevel))
        {
            return;
        }

        env.Catch();
        if (env.rb != null)
        {
            env.rb.IsKinematic = false;
        }

        env.ForceObject(Transform);
        VibratoManager.Instance?.LightVibration();
    }
}
