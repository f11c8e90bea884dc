using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Pieces every station is built from: floor mats, trigger zones, slot grids, counters and signs.</summary>
public static class StationParts
{
    public static readonly Color MatColor = Color.FromHex("#F4EBD6");
    public static readonly Color MetalColor = Color.FromHex("#5E6672");

    /// <summary>How far a mat's darker rim shows round the mat itself.</summary>
    public const float MatRim = 0.08f;

    /// <summary>
    /// How far a floor zone reaches past its drawn mat on the camera's side. The market camera looks
    /// down from the south, so a character's body is drawn over the floor north of his feet (the
    /// middle of his body 0.78 m north): a player stops as soon as his body covers the mat's near
    /// rim, his feet still that far short of it, and his trigger body must touch the zone there.
    /// </summary>
    public static readonly float NearSideReach = MatRim + DrawnAhead(CharacterBodies.BodyHeight / 2f) - CharacterBodies.BodyRadius + 0.05f;

    /// <summary>A child object at a local point, turned by a yaw.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 local, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A flat mat on the floor marking where a carrier stands.</summary>
    public static void Mat(GameObject owner, string name, Vector3 center, Vector2 size, Color color)
    {
        owner.AddVisual(name, PrimitiveMesh.Cube, color, new Vector3(center.X, 0.015f, center.Z), new Vector3(size.X, 0.03f, size.Y));
        owner.AddVisual(name + "Rim", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.25f), new Vector3(center.X, 0.01f, center.Z), new Vector3(size.X + (2f * MatRim), 0.02f, size.Y + (2f * MatRim)));
    }

    /// <summary>
    /// A label lying on a mat, read from the camera in the south: the picture of what the mat
    /// takes or gives over its name. It sits just above the mat, inside its rim.
    /// </summary>
    public static void MatLabel(GameObject owner, Vector3 center, Vector2 size, string text, Sprite picture, Color ink)
    {
        var px = new Vector2(size.X * 100f, size.Y * 100f);
        Canvas canvas = Ui.NewWorldCanvas("MatLabel", owner.Transform, px);
        canvas.Transform.LocalPosition = new Vector3(center.X, 0.045f, center.Z);
        canvas.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        float side = MathF.Min(px.X, px.Y) * 0.42f;
        Image image = Ui.NewImage("Picture", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, px.Y * 0.12f), new Vector2(side, side), Color.White, picture);
        image.RaycastTarget = false;
        Text name = Ui.NewText("Text", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -px.Y * 0.3f), new Vector2(px.X - 20f, px.Y * 0.3f), text, MathF.Min(46f, px.Y * 0.2f), ink);
        name.Bold = true;
    }

    /// <summary>A station's drop mat: the coloured rectangle, its trigger box and its label.</summary>
    public static BoxCollider InputMat(GameObject owner, Vector3 center, Vector2 size, Color color, string label, Sprite picture, Color ink)
    {
        Mat(owner, "InputMat", center, size, color);
        BoxCollider zone = Zone(owner, center, size);
        MatLabel(owner, center, size, label, picture, ink);
        return zone;
    }

    /// <summary>
    /// A metal drum that spins about <paramref name="axis"/> while <paramref name="parameter"/> is on:
    /// the rollers and drums that show a machine at work. <paramref name="tilt"/> turns the cylinder.
    /// </summary>
    public static GameObject Drum(Transform parent, string name, Vector3 local, Vector3 scale, Vector3 tilt, Animator animator, string parameter, Vector3 axis, float speed)
    {
        GameObject holder = Child(parent, name, local);
        holder.AddVisual("Drum", PrimitiveMesh.Cylinder, MetalColor, Vector3.Zero, scale).Transform.LocalRotation = Mathx.Euler(tilt.X, tilt.Y, tilt.Z);
        PropAnimator spin = holder.AddComponent<PropAnimator>();
        spin.Animator = animator;
        spin.Parameter = parameter;
        spin.Motion = PropMotion.Spin;
        spin.Axis = axis;
        spin.Speed = speed;
        return holder;
    }

    /// <summary>
    /// A trigger box two metres high over a drawn floor rectangle (centre and size in the owner's
    /// space), reaching <see cref="NearSideReach"/> further on the side that faces the camera, so a
    /// player who stands where his body looks on the mat stands in the zone. Keep the next zone to
    /// the south that far off.
    /// </summary>
    public static BoxCollider Zone(GameObject owner, Vector3 center, Vector2 size)
    {
        // The camera's side is the world's south, read in the owner's own axes (a bin turned round
        // grows on its local north).
        Vector3 south = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(owner.Transform.Rotation));
        float dx = south.X * NearSideReach;
        float dz = south.Z * NearSideReach;
        BoxCollider zone = owner.AddComponent<BoxCollider>();
        zone.Center = new Vector3(center.X + (dx / 2f), 1f, center.Z + (dz / 2f));
        zone.Size = new Vector3(size.X + MathF.Abs(dx), 2f, size.Y + MathF.Abs(dz));
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// How far north of a character's feet the market camera draws a point of his at
    /// <paramref name="height"/>: where the line from the camera through it meets the floor.
    /// </summary>
    public static float DrawnAhead(float height)
    {
        Vector3 camera = ShellCameras.PlayerOffset;
        return height * -camera.Z / (camera.Y - height);
    }

    /// <summary>
    /// A solid body box (centre and size in the owner's space): the player stops at it and shoppers
    /// route round it. Keep it off the use zones so their mats stay reachable.
    /// </summary>
    public static void Solid(GameObject owner, Vector3 center, Vector3 size)
    {
        GameObject solid = Child(owner.Transform, "Solid", center);
        solid.AddComponent<NavObstacle>().Size = size;
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.Size = size;
        solid.AddComponent<SolidBody>().Shape = box;
    }

    /// <summary>
    /// A round solid body (an upright post of <paramref name="radius"/> and <paramref name="height"/>
    /// round <paramref name="center"/>, in the owner's space) for a round picture: the player slides
    /// round it from any side, and shoppers route round its square.
    /// </summary>
    public static void RoundSolid(GameObject owner, Vector3 center, float radius, float height)
    {
        GameObject solid = Child(owner.Transform, "Solid", center);
        solid.AddComponent<NavObstacle>().Size = new Vector3(2f * radius, height, 2f * radius);
        CapsuleCollider post = solid.AddComponent<CapsuleCollider>();
        post.Radius = radius;
        post.Height = height;
        solid.AddComponent<SolidBody>().Shape = post;
    }

    /// <summary>
    /// A solid block: a box that looks and is solid, its visual on <paramref name="visualOwner"/>
    /// and its body on <paramref name="owner"/> (one object, or the station's root while the
    /// visual sits in a model revealed later), both from one centre and size.
    /// </summary>
    public static MeshRenderer SolidBlock(GameObject owner, GameObject visualOwner, string name, Color color, Vector3 center, Vector3 size)
    {
        MeshRenderer visual = visualOwner.AddVisual(name, PrimitiveMesh.Cube, color, center, size);
        Solid(owner, center, size);
        return visual;
    }

    /// <summary>A grid of slot points, row by row from the front left.</summary>
    public static Transform[] Slots(Transform parent, string name, Vector3 origin, int columns, int rows, float spacingX, float spacingZ)
    {
        var slots = new Transform[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = origin.X + ((c - ((columns - 1) / 2f)) * spacingX);
                float z = origin.Z + ((r - ((rows - 1) / 2f)) * spacingZ);
                slots[(r * columns) + c] = Child(parent, $"{name}{(r * columns) + c}", new Vector3(x, origin.Y, z)).Transform;
            }
        }

        return slots;
    }

    /// <summary>Points where workers or shoppers stand, each marked for shoppers.</summary>
    public static Transform[] ApproachPoints(Transform parent, params Vector3[] locals)
    {
        var points = new Transform[locals.Length];
        for (int i = 0; i < locals.Length; i++)
        {
            GameObject point = Child(parent, $"Approach{i}", locals[i]);
            point.AddComponent<AICollectTarget>();
            points[i] = point.Transform;
        }

        return points;
    }

    /// <summary>Where goods workers stand to drop: points on the drop mat, inside the drop zone.</summary>
    public static Transform[] DropPoints(Transform parent, params Vector3[] locals)
    {
        var points = new Transform[locals.Length];
        for (int i = 0; i < locals.Length; i++)
        {
            points[i] = Child(parent, $"DropPoint{i}", locals[i]).Transform;
        }

        return points;
    }

    /// <summary>The "filled/capacity" counter floating above a station.</summary>
    public static WorldText Counter(Transform parent, Vector3 local, int capacity)
    {
        GameObject text = Child(parent, "Counter", local);
        return text.AddComponent<WorldText>().Set(CounterText.Of(0, capacity), 0.55f, Color.White);
    }

    /// <summary>A sign of text, hidden until its station shows it.</summary>
    public static GameObject Sign(Transform parent, string name, string text, Vector3 local, Color color)
    {
        GameObject sign = Child(parent, name, local);
        sign.AddComponent<WorldText>().Set(text, 0.5f, color);
        sign.SetActive(false);
        return sign;
    }

    /// <summary>A padlock over a pile: the player may not take its material yet.</summary>
    public static GameObject Lock(Transform parent, Vector3 local)
    {
        GameObject lockSign = Child(parent, "LockSign", local);
        Color red = Color.FromHex("#D94A3D");
        lockSign.AddVisual("Body", PrimitiveMesh.Cube, red, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.16f));
        lockSign.AddVisual("Shackle", PrimitiveMesh.Torus, Color.FromHex("#C9CED6"), new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.34f, 0.3f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        lockSign.SetActive(false);
        return lockSign;
    }

    /// <summary>A pick-up area with its mat, zone, slots and approach points, as a child of <paramref name="parent"/>.</summary>
    public static CollectProduct PickUpArea(
        Transform parent,
        string name,
        Vector3 local,
        CollectProduct.WorkType type,
        int id,
        CollectType kind,
        Vector2 size,
        int columns,
        int rows,
        Color matColor,
        out Transform[] slots)
    {
        GameObject area = Child(parent, name, local);
        Mat(area, "Mat", Vector3.Zero, size, matColor);
        BoxCollider zone = Zone(area, Vector3.Zero, size);
        slots = Slots(area.Transform, "Slot", new Vector3(0f, 0.05f, 0f), columns, rows, 0.55f, 0.55f);
        CollectProduct pile = area.AddComponent<CollectProduct>();
        pile.zone = zone;
        pile.Type = type;
        pile.CollectId = id;
        pile.collectableType = kind;
        pile.standSprite = Sprite.RoundedRect;

        // Takers are served only inside the zone, so they stand just within its front and side edges.
        pile.aiCollectTargetTR = ApproachPoints(
            area.Transform,
            new Vector3(0f, 0f, -(size.Y / 2f) + 0.3f),
            new Vector3((size.X / 2f) - 0.3f, 0f, 0f));
        return pile;
    }
}
