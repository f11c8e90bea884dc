using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The test's hands on the real game: it boots to the market with the keys a test seeds and
/// waits until the player can carry, hands goods straight onto a player's stack, and stands the
/// player on a zone for a while.
/// </summary>
internal static class MarketHands
{
    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>The game booted with <paramref name="seed"/>'s keys, its market open and the player able to carry.</summary>
    public static GameWorld Open(Action<MemoryKeyStore> seed)
    {
        var world = new GameWorld(seed);
        world.Boot();
        world.Host.RunSeconds(6.5f);
        Assert.True(Globals.stackActive);
        return world;
    }

    /// <summary>Copies of <paramref name="template"/> made at <paramref name="player"/> and put straight onto its stack.</summary>
    public static List<Collectable> Give(PlayerController player, Prefab template, int count)
    {
        var given = new List<Collectable>();
        for (int i = 0; i < count; i++)
        {
            Collectable item = Component.Instantiate(template, player.Transform.Position, Quaternion.Identity).GetComponent<Collectable>()!;
            player._stackCollect!.Collecting(item);
            given.Add(item);
        }

        return given;
    }

    /// <summary>The player on the middle of <paramref name="zone"/> for <paramref name="seconds"/>.</summary>
    public static void StandIn(GameWorld world, Collider zone, float seconds)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        world.Host.RunSeconds(seconds);
    }
}
