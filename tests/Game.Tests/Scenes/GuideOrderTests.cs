using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Which errand the guide arrow keeps to on the real market: one piece of junk while the player
/// walks past another just as near.
/// </summary>
public class GuideOrderTests
{
    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>
    /// Two pieces of junk lying side by side, the player a few metres off: as he steps across so that
    /// the other piece is a little nearer, the arrow stays on the piece it showed (it once swapped
    /// between them at each step); a piece clearly nearer takes it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_arrow_keeps_to_one_piece_of_junk_while_another_is_hardly_nearer(int level)
    {
        using GameWorld world = MarketHands.Open(keys =>
        {
            keys.SetInt("level", level);
            keys.SetInt(IndicatorManager.AdvanceCountKey, 4);
            keys.SetInt(MarketCorner.GiftKey, 1);
        });
        IndicatorManager guide = IndicatorManager.Instance!;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        List<Vector3> junk = Component.FindObjectsOfType<CollectableList>().SelectMany(l => l.collectables)
            .Where(c => c != null && !c.isCollected && crusher.Accepts(c)).Select(c => c.Transform.Position with { Y = 0f }).ToList();

        // A pair lying 1 to 3 m apart, the player 3 m off their middle with nothing else as near.
        (Vector3 A, Vector3 B, Vector3 At)? spot = null;
        foreach (Vector3 a in junk)
        {
            foreach (Vector3 b in junk)
            {
                float apart = Vector3.Distance(a, b);
                if (spot is not null || apart < 1f || apart > 3f)
                {
                    continue;
                }

                Vector3 along = Vector3.Normalize(b - a);
                foreach (float side in new[] { -3f, 3f })
                {
                    Vector3 at = ((a + b) / 2f) + (new Vector3(-along.Z, 0f, along.X) * side);
                    if (spot is null && junk.TrueForAll(j => j == a || j == b || Vector3.Distance(j, at) > Vector3.Distance(a, at) + 1f))
                    {
                        spot = (a, b, at);
                    }
                }
            }
        }

        Assert.True(spot is not null, "no two pieces of junk lie side by side on the floor");
        (Vector3 first, Vector3 other, Vector3 middle) = spot.Value;
        Vector3 step = Vector3.Normalize(other - first) * 0.35f;
        Player.Root.Position = middle - step;
        world.Host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(guide.targetPos!.Position with { Y = 0f }, first) < 0.1f, $"the arrow shows {guide.targetPos.GameObject.Name} at {guide.targetPos.Position}, not the junk at {first}");

        // A step across: the other piece is now a little nearer.
        Player.Root.Position = middle + step;
        for (int i = 0; i < 8; i++)
        {
            world.Host.RunSeconds(0.25f);
            Assert.True(Vector3.Distance(guide.targetPos!.Position with { Y = 0f }, first) < 0.1f, $"after the step the arrow swapped to {guide.targetPos.Position}, away from the junk at {first}");
        }

        // Beyond the other piece, it is clearly the nearer.
        Player.Root.Position = other + (Vector3.Normalize(other - first) * 2f);
        world.Host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(guide.targetPos!.Position with { Y = 0f }, other) < 0.1f, $"the arrow shows {guide.targetPos.Position}, not the junk at {other} nearest the player");
    }
}
