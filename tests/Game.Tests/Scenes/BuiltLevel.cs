using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A level with everything on it bought: every money and upgrade pad, every build site, the
/// workers hired. The pads' keys are read off the level itself (a first boot lists them), so a
/// pad added to the plan is bought here too.
/// </summary>
internal static class BuiltLevel
{
    /// <summary>The stored keys of a fully built <paramref name="plan"/> (level 1 by default).</summary>
    public static Dictionary<string, int> Keys(LevelPlan? plan = null)
    {
        plan ??= LevelPlans.Level1;
        var keys = new Dictionary<string, int>
        {
            ["gameopened"] = 1,
            ["level"] = LevelPlans.All.ToList().IndexOf(plan),
            [UpgradeLevels.WorkerNoKey] = 4,
            [FishManager.WhaleKey] = 1,
        };

        // A pad opened by another is listed only once its opener stands: boot until the list settles.
        for (int round = 0; round < 6; round++)
        {
            int before = keys.Count;
            using var world = new GameWorld(store => Seed(store, keys, plan));
            world.Boot();
            world.Host.RunSeconds(1f);
            foreach (BuyArea pad in Component.FindObjectsOfType<BuyArea>(includeInactive: true))
            {
                keys[pad.buyName] = 1;
            }

            foreach (UpgradePad pad in Component.FindObjectsOfType<UpgradePad>(includeInactive: true))
            {
                keys[pad.buyName] = 1;
            }

            if (keys.Count == before)
            {
                break;
            }
        }

        return keys;
    }

    /// <summary>Writes <paramref name="keys"/> and the built town of <paramref name="plan"/> into a store.</summary>
    public static void Seed(MemoryKeyStore store, IReadOnlyDictionary<string, int> keys, LevelPlan? plan = null)
    {
        foreach (KeyValuePair<string, int> k in keys)
        {
            store.SetInt(k.Key, k.Value);
        }

        BuildSiteKeys.BuildAll(store, plan ?? LevelPlans.Level1);
    }

    /// <summary>Taps away every "... open!" card and tip that shows, as a player does before looking round.</summary>
    public static void CloseCards(HeadlessHost host)
    {
        for (int round = 0; round < 12; round++)
        {
            host.RunSeconds(1.2f);
            PopUpManager cards = PopUpManager.Instance!;
            GameObject? open = cards.popUpList.Concat(cards.tipList).FirstOrDefault(c => c.ActiveInHierarchy);
            if (open is null)
            {
                return;
            }

            host.Tap(RectTransform.Of(open).ScreenCenter);
        }

        Assert.Fail("the cards kept coming");
    }
}
