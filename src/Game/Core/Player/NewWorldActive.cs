using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The level portal: a pad that takes the player to another level. While the player stands on
/// it a ring fills for 0.7 s; leaving early drains it in 0.25 s. A full ring fires the portal
/// once: the player stops, the camera pulls out over 1 s, half a second later the screen darkens
/// and the target's level index is stored, and half a second after that the game scene reloads
/// into the target level. Only the level index changes: the balance, the upgrades, the pads and
/// every station's stock stay in the key store, so each level comes back as it was left.
/// A target that is not in the level list is refused before anything is written.
/// </summary>
public sealed class NewWorldActive : Component
{
    public const float FillSeconds = 0.7f;
    public const float DrainRate = 4f;
    public const float ZoomSeconds = 1f;
    public const float ZoomSize = 12f;
    public const float StepSeconds = 0.5f;

    /// <summary>The index in the level list of the level this portal opens.</summary>
    public int nextLevelIndex;

    /// <summary>The ring, drawn by its fill amount.</summary>
    public Image? _slider;

    /// <summary>The player is on the pad and the ring may go on filling.</summary>
    public bool upgradeOpenActive;

    /// <summary>The portal has fired in this scene; it fires once.</summary>
    public bool opened;

    private readonly RunToken fill = new();

    /// <summary>Raised once when the portal fires; the scene binds what shows the trip (a countdown).</summary>
    public event Action? Fired;
    private readonly WaitForSeconds step = new(StepSeconds);

    /// <summary>Whether <see cref="nextLevelIndex"/> names a level of the game's list.</summary>
    public bool TargetValid => LevelManager.Instance is { } levels
        ? levels.IsValidLevel(nextLevelIndex)
        : nextLevelIndex >= 0 && nextLevelIndex < Globals.LevelCount;

    /// <summary>Fires the portal, once: the level change begins.</summary>
    public void NextLevel()
    {
        if (opened)
        {
            return;
        }

        if (!TargetValid)
        {
            Log.Warning($"Portal {GameObject.Path} leads to level {nextLevelIndex}, which the level list does not hold; it stays shut.");
            return;
        }

        opened = true;
        StartRoutine(LevelChange());
        Fired?.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.TryGetComponent(out PlayerController _))
        {
            upgradeOpenActive = true;
            StartRoutine(Fill(FillSeconds));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.TryGetComponent(out PlayerController _))
        {
            upgradeOpenActive = false;
        }
    }

    private IEnumerator Fill(float time)
    {
        // A newer fill (the player left and came back within a frame) takes the ring over.
        int run = fill.Begin();
        float counter = 0f;
        while (counter < time && upgradeOpenActive)
        {
            if (!fill.Holds(run))
            {
                yield break;
            }

            counter += Time.DeltaTime;
            SetRing(counter / time);
            yield return null;
        }

        if (!fill.Holds(run))
        {
            yield break;
        }

        fill.End(run);
        if (counter >= time)
        {
            upgradeOpenActive = false;
            NextLevel();
        }

        StartRoutine(Drain());
    }

    private IEnumerator Drain()
    {
        float last = _slider?.FillAmount ?? 0f;
        float c = 0f;
        while (true)
        {
            c += DrainRate * Time.DeltaTime;
            SetRing(last * (1f - Mathx.Clamp01(c)));
            if (c >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator LevelChange()
    {
        PlayerController.Instance?.PlayerControlDeActive();
        VirtualCamera? view = CameraManager.Instance?.vCamPlayer;
        float first = view?.GetOrthographicSizeAtTarget() ?? ZoomSize;
        float counter = 0f;
        while (true)
        {
            counter += Time.DeltaTime;
            view?.SetOrthographicSizeAtTarget(first + ((ZoomSize - first) * Mathx.Clamp01(counter / ZoomSeconds)));
            if (counter >= ZoomSeconds)
            {
                break;
            }

            yield return null;
        }

        yield return step;
        Fade.Instance?.Hide();
        KeyStore.SetInt(LevelManager.LevelKey, nextLevelIndex);
        Globals.currentLevelIndex = KeyStore.GetInt(LevelManager.LevelKey);
        yield return step;
        GameManager.Instance?.OnLevelRestart();
    }

    private void SetRing(float amount)
    {
        if (_slider != null)
        {
            _slider.FillAmount = amount;
        }
    }
}
