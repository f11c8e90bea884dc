/*
 * Assembles a character's jointed body and its carts from scaled primitive meshes. BuildBody runs
 * first and hands the joints to the rig through SetParts; the rig's Cart setter then calls
 * BuildCart with the mount made there, so a cart cannot precede the body. Body joints are nodes
 * given only a position, which the rig rotates, while their meshes hang below them as scaled
 * children, so a mesh's stretch does not reach whatever else hangs from the joint. The rig finds
 * wheels and load points by name, which ties the names used here to its lookups.
 */
using System.Numerics;

using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Builds the primitive body and carts of a <see cref="CharacterRig"/>.</summary>
internal static class RigParts
{
    /// <summary>Hip joint height of a 1.8 m character; legs are this long.</summary>
    public const float HipHeight = 0.8f;

    /// <summary>
    /// CharacterRig.CartLoadPoint finds the bed of the shown cart by this name.
    /// </summary>
    public const string LoadPointName = "LoadPoint";

    /// <summary>
    /// The rig's Cart setter spins the direct children of a cart whose names start with this, so
    /// wheels must keep the prefix and no other cart part may take it.
    /// </summary>
    public const string WheelPrefix = "Wheel";

    /// <summary>Turns a cylinder (axis Y) onto a sideways axle.</summary>
    public static readonly Quaternion Axle = Mathx.Euler(0, 0, 90);

    private static readonly Color Wheel = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Wood = new(0.72f, 0.52f, 0.3f);
    private static readonly Color ForkliftPaint = new(0.98f, 0.74f, 0.1f);
    private static readonly Color BasketPaint = new(0.85f, 0.2f, 0.2f);

    // Primitive shapes, sized like the renderer's: unit cube, sphere of diameter 1,
    // cylinder and capsule 2 high and 1 wide.
    internal enum Shape
    {
        Cube,
        Sphere,
        Cylinder,
        Capsule,
    }

    public static void BuildBody(CharacterRig rig, Transform root, CharacterLook look)
    {
        // Offsets and mesh sizes are multiplied by this ratio, and the rig's Pose derives the same
        // one: a height of 0.9 gives 0.5 and puts the hips at 0.4.
        float h = look.Height / 1.8f;
        Transform pelvis = Node("Pelvis", root, new Vector3(0, HipHeight * h, 0));
        Transform body = Node("Body", pelvis, Vector3.Zero);
        // A capsule is 2 high, so a scale of 0.36 makes it 0.72 tall; centred at 0.36 it spans
        // from the hips to the head joint.
        Visual(body, "BodyMesh", Shape.Capsule, look.Body, new Vector3(0, 0.36f * h, 0), new Vector3(0.46f, 0.36f, 0.34f) * h);
        Transform head = Node("Head", body, new Vector3(0, 0.72f * h, 0));
        Visual(head, "HeadMesh", Shape.Sphere, look.Head, new Vector3(0, 0.17f * h, 0), new Vector3(0.32f, 0.33f, 0.32f) * h);
        Transform leftArm = Node("LeftArm", body, new Vector3(-0.29f * h, 0.6f * h, 0));
        Visual(leftArm, "ArmMesh", Shape.Capsule, look.Body, new Vector3(0, -0.27f * h, 0), new Vector3(0.13f, 0.29f, 0.13f) * h);
        Transform rightArm = Node("RightArm", body, new Vector3(0.29f * h, 0.6f * h, 0));
        Visual(rightArm, "ArmMesh", Shape.Capsule, look.Body, new Vector3(0, -0.27f * h, 0), new Vector3(0.13f, 0.29f, 0.13f) * h);
        Transform leftLeg = Node("LeftLeg", pelvis, new Vector3(-0.12f * h, 0, 0));
        // Centred 0.4 below the hip and 0.8 long, the leg ends at the floor and swings about its
        // top when the joint turns.
        Visual(leftLeg, "LegMesh", Shape.Capsule, look.Limbs, new Vector3(0, -0.4f * h, 0), new Vector3(0.17f, 0.4f, 0.17f) * h);
        Transform rightLeg = Node("RightLeg", pelvis, new Vector3(0.12f * h, 0, 0));
        Visual(rightLeg, "LegMesh", Shape.Capsule, look.Limbs, new Vector3(0, -0.4f * h, 0), new Vector3(0.17f, 0.4f, 0.17f) * h);
        // Hangs from the root rather than the pelvis, so carts stay at floor level while the body
        // bobs or sits.
        Transform cartMount = Node("CartMount", root, new Vector3(0, 0, 0.55f * h));
        rig.SetParts(pelvis, body, head, leftArm, rightArm, leftLeg, rightLeg, cartMount);
    }

    /// <summary>A cart under <paramref name="mount"/> (its near edge at the mount), with a load point on its bed.</summary>
    public static Transform BuildCart(Transform mount, RigCart kind)
    {
        // Cart dimensions are fixed and do not follow the character's height; only the mount's
        // distance does.
        Transform cart = Node(kind.ToString(), mount, Vector3.Zero);
        switch (kind)
        {
            case RigCart.HandCart:
                Visual(cart, "Bed", Shape.Cube, Wood, new Vector3(0, 0.3f, 0.55f), new Vector3(0.8f, 0.06f, 1f));
                Visual(cart, "Handle", Shape.Cylinder, Metal, new Vector3(0, 0.95f, 0.05f), new Vector3(0.04f, 0.3f, 0.04f));
                Visual(cart, "Grip", Shape.Cylinder, Metal, new Vector3(0, 1.25f, 0.05f), new Vector3(0.04f, 0.3f, 0.04f), Mathx.Euler(0, 0, 90));
                Wheels(cart, 0.42f, 0.15f, 0.2f, 0.9f);
                // Just above the bed, whose top is 0.3 + 0.03 = 0.33.
                Node(LoadPointName, cart, new Vector3(0, 0.34f, 0.55f));
                break;
            case RigCart.Forklift:
                Visual(cart, "Chassis", Shape.Cube, ForkliftPaint, new Vector3(0, 0.45f, 0.45f), new Vector3(0.9f, 0.6f, 0.9f));
                Visual(cart, "Mast", Shape.Cube, Metal, new Vector3(0, 1f, 0.95f), new Vector3(0.7f, 1.6f, 0.08f));
                Visual(cart, "ForkLeft", Shape.Cube, Metal, new Vector3(-0.22f, 0.45f, 1.45f), new Vector3(0.1f, 0.05f, 0.9f));
                Visual(cart, "ForkRight", Shape.Cube, Metal, new Vector3(0.22f, 0.45f, 1.45f), new Vector3(0.1f, 0.05f, 0.9f));
                Wheels(cart, 0.48f, 0.2f, 0.15f, 0.75f);
                Node(LoadPointName, cart, new Vector3(0, 0.5f, 1.45f));
                break;
            case RigCart.ShoppingCart:
                Visual(cart, "Basket", Shape.Cube, BasketPaint, new Vector3(0, 0.75f, 0.6f), new Vector3(0.6f, 0.45f, 0.8f));
                Visual(cart, "Frame", Shape.Cube, Metal, new Vector3(0, 0.35f, 0.6f), new Vector3(0.5f, 0.04f, 0.8f));
                Visual(cart, "Grip", Shape.Cylinder, Metal, new Vector3(0, 1.05f, 0.12f), new Vector3(0.04f, 0.3f, 0.04f), Mathx.Euler(0, 0, 90));
                Wheels(cart, 0.25f, 0.07f, 0.3f, 0.9f);
                // Inside the basket, just above its underside at 0.75 - 0.225 = 0.525.
                Node(LoadPointName, cart, new Vector3(0, 0.55f, 0.6f));
                break;
        }

        return cart;
    }

    private static void Wheels(Transform cart, float halfTrack, float radius, float zNear, float zFar)
    {
        Quaternion axle = Axle;
        // The cylinder's height of 2 becomes a 0.06 thick wheel; placing its centre one radius up
        // rests it on the floor.
        Vector3 size = new(radius * 2f, 0.03f, radius * 2f);
        Visual(cart, "WheelFL", Shape.Cylinder, Wheel, new Vector3(-halfTrack, radius, zFar), size, axle);
        Visual(cart, "WheelFR", Shape.Cylinder, Wheel, new Vector3(halfTrack, radius, zFar), size, axle);
        Visual(cart, "WheelBL", Shape.Cylinder, Wheel, new Vector3(-halfTrack, radius, zNear), size, axle);
        Visual(cart, "WheelBR", Shape.Cylinder, Wheel, new Vector3(halfTrack, radius, zNear), size, axle);
    }

    private static Transform Node(string name, Transform parent, Vector3 localPosition) => StationParts.Child(parent, name, localPosition).Transform;

    private static Transform Visual(Transform parent, string name, Shape shape, Color color, Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null)
    {
        Transform t = Node(name, parent, localPosition);
        t.LocalScale = localScale;
        // Without a rotation the node keeps the one it was created with.
        if (localRotation is { } r)
        {
            t.LocalRotation = r;
        }

        Mesh mesh = shape switch
        {
            Shape.Cube => PrimitiveMesh.Cube,
            Shape.Sphere => PrimitiveMesh.Sphere,
            Shape.Cylinder => PrimitiveMesh.Cylinder,
            _ => PrimitiveMesh.Capsule,
        };
        t.GameObject.AddComponent<MeshRenderer>().Set(mesh, new Material(color));
        return t;
    }
}
