/*
 * Sets up a ready scene for the upgrade tests and gives them short ways into it. The constructor
 * hands PlayerWorld a callback that builds the panels, the two pads, the new hire's spot and the
 * workers, then runs one frame so that tests begin on a started scene. The panels share the one
 * settings object taken from the player. Restart loads the scene again under the same host, and
 * disposing this object disposes the world that owns that host.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player's scene with the three upgrade panels built by the game's own builder, the player
/// panel's pad at <see cref="UpgradePadAt"/> and the hiring pad at <see cref="HiringPadAt"/> with
/// <see cref="Workers"/> plain worker objects in its list, all switched off.
/// </summary>
internal sealed class UpgradeWorld : IDisposable
{
    public static readonly Vector3 UpgradePadAt = new(0f, 0f, 8f);
    public static readonly Vector3 HiringPadAt = new(8f, 0f, 0f);
    public static readonly Vector3 NewHireAt = new(8f, 0f, 4f);

    public UpgradeWorld(Action<MemoryKeyStore>? seed = null, int workers = 4, Action<CharacterUpgradeSettings>? settings = null)
    {
        // The callback works on w because World stays unassigned until this constructor call has
        // returned.
        World = new PlayerWorld(
            w =>
            {
                CharacterUpgradeSettings shared = w.Player._characterUpgradeSettings;
                // The caller's changes go in before Build receives the settings, so the panels are
                // built from the changed values.
                settings?.Invoke(shared);
                var ui = new GameObject("UI");
                UpgradePanels.Build(ui.Transform, shared);
                Canvas holeCanvas = Ui.NewScreenCanvas("HoleCanvas", 5, ui.Transform);
                UpgradePanels.BuildHole(ui.Transform, holeCanvas.Transform);
                StaffCorner.Pad<UpgradeAreaCharacter>(new GameObject("Pads").Transform, "UpgradePad", UpgradePadAt, "UPGRADES", Color.White);
                HRWorkerArea hiring = StaffCorner.Pad<HRWorkerArea>(new GameObject("Hiring").Transform, "HiringPad", HiringPadAt, "HIRE", Color.White);
                var spot = new GameObject("NewHireSpot");
                spot.Transform.Position = NewHireAt;
                hiring.firstCreateTR = spot.Transform;
                hiring.HRWorkerGO = new GameObject("HiringSign");
                hiring.HRWorkerGO.SetActive(false);
                for (int i = 0; i < workers; i++)
                {
                    var worker = new GameObject("Worker" + i);
                    worker.SetActive(false);
                    hiring.workerList.Add(worker);
                }
            },
            seed);
        Host.Step();
    }

    public PlayerWorld World { get; }

    public HeadlessHost Host => World.Host;

    public MemoryKeyStore Keys => World.Shell.Keys;

    public static CharacterUpgradeManager PlayerPanel => CharacterUpgradeManager.Instance!;

    public static HRUpgradeManager WorkerPanel => HRUpgradeManager.Instance!;

    public static HoleUpgradeManager HolePanel => HoleUpgradeManager.Instance!;

    /// <summary>
    /// Searched for at each read instead of kept in a field, so a read after Restart does not
    /// return a pad remembered from the earlier load.
    /// </summary>
    public static UpgradeAreaCharacter UpgradePad => Component.FindObjectOfType<UpgradeAreaCharacter>()!;

    public static HRWorkerArea HiringPad => Component.FindObjectOfType<HRWorkerArea>()!;

    /// <summary>Loads the scene anew, as a restart does.</summary>
    public void Restart()
    {
        Host.LoadScene(ShellWorld.SceneName);
        Host.Step(2);
    }

    public void Dispose() => World.Dispose();
}
