/*
 * Seeds a built level, gives the goods workers the tested level, sends them home and, after a
 * simulated wait, compares each visible cart part's position with the staff room's floor
 * rectangle.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>Hired goods workers at home in the staff room keep their carts inside its walls.</summary>
public class StaffRoomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_worker_at_home_keeps_its_cart_inside_the_staff_room(int level)
    {
        Dictionary<string, int> keys = BuiltLevel.Keys();
        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys));
        Finger.Open(world);
        HeadlessHost host = world.Host;
        // A worker counts if it stands west of x = -15 or its firstPos equals one of the goods
        // homes, so one away from home is still picked.
        AIWorker[] workers = Component.FindObjectsOfType<AIWorker>().Where(w => w.Transform.Position.X < -15f || StaffCorner.GoodsHomes.Contains(w.firstPos)).ToArray();
        Assert.NotEmpty(workers);
        foreach (AIWorker w in workers)
        {
            world.Keys.SetInt(w.workerLevelName, level);
            w.LevelSetUp();
        }

        // Sent home to stay (as a hole game does), each walks in and stands there.
        OrvEvents.AIworkerStop();
        host.RunSeconds(20f);

        Vector3 room = StaffCorner.StaffRoomAt;
        // Half extents measured from the room's centre; this vector's Y is depth along world Z.
        Vector2 half = StaffCorner.StaffRoomSize / 2f;
        foreach (AIWorker w in workers)
        {
            // Checked before the cart, so a worker still walking fails as not home rather than as
            // through the wall.
            Assert.True(Walker.PlanarDistance(w.Transform.Position, w.firstPos) < 1f, $"{w.GameObject.Name} did not get home");
            foreach (MeshRenderer part in w.GetComponentsInChildren<MeshRenderer>())
            {
                // Hidden parts and the worker's own body are skipped.
                if (!part.GameObject.ActiveInHierarchy || !part.Transform.IsChildOf(w.GetComponentInChildren<CharacterRig>()!.CartMount))
                {
                    continue;
                }

                Vector3 p = part.Transform.Position;
                Assert.True(MathF.Abs(p.X - room.X) < half.X && MathF.Abs(p.Z - room.Z) < half.Y, $"{w.GameObject.Name}'s {part.GameObject.Name} stands at {p}, through the staff room's wall");
            }
        }
    }
}
