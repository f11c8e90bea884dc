using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

/// <summary>Runs one scene query every frame from Update, as a player's control step does.</summary>
internal sealed class QueryEveryFrame : Component
{
    private readonly List<Collider> found = new();

    public string Query { get; set; } = "none";

    protected internal override void Update()
    {
        found.Clear();
        Vector3 p = Transform.Position;
        switch (Query)
        {
            case "overlap":
                Physics.OverlapSphere(p, 0.6f, found);
                break;
            case "raycast":
                Physics.Raycast(p, Vector3.UnitX, out _, 10f, GameObject);
                break;
        }
    }
}

public class PhysicsQueryTriggerTests
{
    public static TheoryData<string, string, int> Cases()
    {
        // Which step first reports the magnet meeting the item, for each way they come together.
        (string Mover, int Enter)[] movers = { ("trigger", 6), ("item", 6), ("grow", 7), ("resize", 6), ("spawn", 6) };
        var data = new TheoryData<string, string, int>();
        foreach (string query in new[] { "none", "overlap", "raycast" })
        {
            foreach ((string mover, int enter) in movers)
            {
                data.Add(query, mover, enter);
            }
        }

        return data;
    }

    /// <summary>
    /// A kinematic body with a trigger child (a magnet) and a static box (an item) come together;
    /// queries made every frame from Update must not change which step reports the enter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void QueriesDoNotChangeTriggerEvents(string query, string mover, int enterStep)
    {
        using HeadlessHost host = Host();
        var player = At("player", null, new Vector3(-4, 0, 0));
        QueryEveryFrame asker = player.AddComponent<QueryEveryFrame>();
        asker.Query = query;
        Body(asker, kinematic: true);
        BoxCollider magnet = Box("magnet", Vector3.Zero, new Vector3(1, 1, 1), trigger: true, parent: player.Transform);
        TriggerLog log = magnet.GameObject.AddComponent<TriggerLog>();
        BoxCollider? item = mover == "spawn" ? null : Box("item", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));

        var enters = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // The boxes stand 4 apart; half sizes 0.5 and 0.25 to start with.
            float along = 0.5f * (i + 1);
            switch (mover)
            {
                case "trigger": player.Transform.Position = new Vector3(-4 + along, 0, 0); break;
                case "item": item!.Transform.Position = new Vector3(-along, 0, 0); break;
                case "grow": magnet.Transform.LocalScale = new Vector3(i + 1); break;
                case "resize": item!.Size = new Vector3(i + 1.5f); break;
                case "spawn" when i == 6: item = Box("item", new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)); break;
            }

            host.Step();
            if (log.Events.Contains("enter item"))
            {
                enters.Add(i);
            }

            log.Events.Clear();
        }

        Assert.Equal(new[] { enterStep }, enters);
    }
}
