/*
 * Lets a worker with a chosen load arrive at a toy stall and counts what it is asked to do next.
 * FakeWorker stands in for a real worker: its two flags set the answers, and its counters record
 * pile choices and re-target questions.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class WorkerWaitTests
{
    /// <summary>
    /// The last id in the list decides. Ending in 99, which the stall does not list, the worker
    /// walks on; ending in ToyId, it waits. An empty load walks on only if the worker is following.
    /// </summary>
    public static TheoryData<int[], bool, bool, bool> Waits => new()
    {
        // carried ids (the stall lists only its product), follow flag, re-target found, walks on to a pile
        { new[] { StationGoods.ToyId, 99 }, true, false, true },
        { new[] { 99, StationGoods.ToyId }, true, false, false },
        { System.Array.Empty<int>(), true, false, true },
        { System.Array.Empty<int>(), false, false, false },
        { new[] { 99, StationGoods.ToyId }, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_worker_waits_while_its_last_item_is_for_the_station_and_walks_on_otherwise(int[] ids, bool follow, bool retarget, bool walksOn)
    {
        StandFishTezgah stall = null!;
        FakeWorker worker = null!;
        using var world = new StationWorld((w, floor) =>
        {
            stall = Stalls.Create(floor, StationWorld.Site, MarketType.Toys, "stall", 12, 2);
            worker = new GameObject("Worker").AddComponent<FakeWorker>();
            worker.Following = follow;
            worker.Retarget = retarget;
        });
        world.Host.Step(2);
        foreach (int id in ids)
        {
            Collectable item = Component.Instantiate(StationGoods.Product(MarketType.Toys), new Vector3(-30f, 0f, -30f), Quaternion.Identity).GetComponent<Collectable>()!;
            item.collectID = id;
            item.MoveTo(worker.collectionTrs);
        }

        stall.TargetArrived(worker);
        // Nothing may be decided within the first 0.45 s after arrival; the decision has to fall
        // in the second that follows.
        world.Host.RunSeconds(0.45f);
        Assert.Equal(0, worker.PileChoices + worker.RetargetQuestions);
        world.Host.RunSeconds(1f);

        Assert.Equal(walksOn ? 1 : 0, worker.PileChoices);
        if (retarget)
        {
            Assert.Equal(1, worker.RetargetQuestions);
        }
    }
}
