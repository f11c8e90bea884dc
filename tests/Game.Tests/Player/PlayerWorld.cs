using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The shell's test scene with the player built by the game's own builder at the origin, and
/// whatever else a test adds while the scene is built. Control starts off, as in the game.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>Where the finger first touches down in most tests: the middle of a 540 × 960 screen.</summary>
    public static readonly Vector2 Centre = new(270f, 480f);

    public PlayerWorld(Action<PlayerWorld>? extra = null, Action<MemoryKeyStore>? seed = null)
    {
        Shell = new ShellWorld(seed: seed, configure: w =>
        {
            Player = PlayerBuilder.CreatePlayer(null, Vector3.Zero, w.CharacterSettings);
            extra?.Invoke(this);
        });
        Host.Step();
    }

    public ShellWorld Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public PlayerController Player { get; private set; } = null!;

    public StackCollect Stack => Player._stackCollect!;

    public CollisionController Magnet => Player.magnet!;

    public Transform Root => Player.Root;

    /// <summary>Turns control on the way the market-floor switch does.</summary>
    public void OpenMarketFloor()
    {
        SceneLinks.OpenMarketFloor();
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over some frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Host.Press(from);
        Host.DragTo(to, frames);
    }

    public void Dispose() => Shell.Dispose();
}
