using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The order stand on the road's east end, seen from above:
/// <code>
///   [ notes ]  [ ORDER  n/6 ]          floor edge
///   ===========[ take mat ]============ ▶ leaving cars turn back east
///              [ bay: car ] ======== ◀ cars come in from the east
/// </code>
/// A car pulls into the bay and waits for an order of one product; the player carries the goods
/// onto the mat, and each one pays a note onto the pile. When the order is full the car drives
/// off and the next one pulls in; the stand opens again when it has parked. The cars keep to the
/// road east of the stand, clear of the road's other bays.
/// </summary>
public static class OrderStands
{
    public const int CarSlots = 6;

    public static readonly Color SignColor = Color.FromHex("#2F9E8F");

    /// <summary>The road's drivable strip, for the cars: centred on the road, along the whole level.</summary>
    public static readonly Vector2 RoadSize = new(80f, 6f);

    /// <summary>
    /// A stand at <paramref name="at"/> (its take mat, on the road's north lane) taking <paramref name="orderSize"/>
    /// items of <paramref name="collectID"/> per car; <paramref name="roadCentre"/> is the road's middle in the parent's space.
    /// Its note pile is stored under <paramref name="keyPrefix"/> + "OrderStand".
    /// </summary>
    public static Stand1 Create(Transform parent, string keyPrefix, Vector3 at, Vector3 roadCentre, int collectID, int orderSize, string label, Sprite picture)
    {
        GameObject root = StationParts.Child(parent, "OrderStand", at);
        (BoxCollider zone, GameObject booth) = DeliveryCars.Booth(root, new Vector2(2.6f, 1.8f), SignColor, new Vector3(2.2f, 2.1f, 0.1f), 3.85f, label);
        WorldText counter = StationParts.Counter(booth.Transform, new Vector3(0f, 2.05f, -0.1f), orderSize);

        // The cars drive on a strip of their own along the road.
        GameObject road = StationParts.Child(parent, "RoadLane", roadCentre);
        NavSurface surface = road.AddComponent<NavSurface>();
        surface.Size = RoadSize;
        surface.CellSize = 0.5f;

        Vector3 bay = new(at.X, at.Y, roadCentre.Z - 1.2f);
        Stand1 stand = root.AddComponent<Stand1>();
        stand.zone = zone;
        stand.collectID = collectID;
        stand.fishCountTotal = orderSize;
        stand.fishCountText = counter;

        stand.carPrefab = Car(stand, picture);
        stand.carCreateTR = StationParts.Child(parent, "OrderCarIn", new Vector3(roadCentre.X + (RoadSize.X / 2f) - 12f, 0f, roadCentre.Z - 1.4f), -90f).Transform;
        stand.carStandTR = StationParts.Child(parent, "OrderBay", bay, -90f).Transform;
        stand.carGoTR = StationParts.Child(parent, "OrderCarOut", new Vector3(roadCentre.X + (RoadSize.X / 2f) - 4f, 0f, roadCentre.Z + 1.4f), 90f).Transform;
        stand.moneyArea = NotePile(root.Transform, new Vector3(-2.6f, 0f, 2.6f), string.Concat(keyPrefix, "OrderStand"));
        return stand;
    }

    /// <summary>The note pile beside a car stand, on the floor's edge: a 3 × 2 grid of cells, stored under <paramref name="name"/>.</summary>
    public static MoneyArea NotePile(Transform parent, Vector3 local, string name)
    {
        GameObject pile = StationParts.Child(parent, "MoneyPile", local);
        pile.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.0125f, 0f), new Vector3(1.9f, 0.025f, 1.6f));
        StationParts.Zone(pile, Vector3.Zero, new Vector2(1.9f, 1.6f));
        MoneyArea area = pile.AddComponent<MoneyArea>();
        area.moneyPrefab = GoodsLook.Note;
        area.firstMoneyCreatePosTR = StationParts.Child(pile.Transform, "NoteSpawn", new Vector3(1.2f, 1.3f, -1.6f)).Transform;
        for (int i = 0; i < 6; i++)
        {
            area.dropMoneyPosList.Add(StationParts.Child(pile.Transform, $"Cell{i}", new Vector3(((i % 3) * 0.55f) - 0.55f, 0.05f, ((i / 3) * 0.34f) - 0.17f)).Transform);
        }

        NotePileRecord.Keep(area, name);
        return area;
    }

    /// <summary>The order car: a pick-up with a load bed of slots at its back and the ordered product's picture; once parked it opens <paramref name="stand"/>.</summary>
    public static Prefab Car(Stand1 stand, Sprite picture) => new("OrderCar", root =>
    {
        Color paint = Color.FromHex("#F2B33D");
        root.AddVisual("Body", PrimitiveMesh.Cube, paint, new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 3.6f));
        root.AddVisual("Cab", PrimitiveMesh.Cube, Color.Lerp(paint, Color.White, 0.3f), new Vector3(0f, 1.2f, 0.9f), new Vector3(1.6f, 0.7f, 1.3f));
        root.AddVisual("Glass", PrimitiveMesh.Cube, Color.FromHex("#9FD3E6"), new Vector3(0f, 1.25f, 1.56f), new Vector3(1.4f, 0.45f, 0.04f));
        FishCar car = DeliveryCars.Chassis(root, CarSlots / 3, 0.6f);
        car.Parked += stand.StandReActive;

        // The ordered product's picture rides over the cab and keeps one fixed angle while the car turns.
        Canvas icon = Ui.NewWorldCanvas("OrderIcon", root.Transform, new Vector2(120f, 120f));
        icon.Transform.LocalPosition = new Vector3(0f, 2.3f, 0.6f);
        Ui.NewImage("Bubble", icon.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f), Color.White, Sprite.Circle).RaycastTarget = false;
        Ui.NewImage("Picture", icon.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 90f), Color.White, picture).RaycastTarget = false;
        icon.GameObject.AddComponent<RawSprite>();
        icon.GameObject.AddComponent<OpenElasticScaleDeltaTime>();
    });
}
