using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The trash bin: a green bin with a lid on a mat; it shakes while the player waits on the mat and opens its lid when it takes the goods.</summary>
public static class TrashBins
{
    public static readonly Color BinColor = Color.FromHex("#3F8F5A");
    public static readonly Vector2 MatSize = new(2.2f, 2.2f);

    /// <summary>A bin at <paramref name="at"/> (floor point, in the parent's space) that takes items of <paramref name="collectID"/>, 0 for any.</summary>
    public static FishRubbish Create(Transform parent, Vector3 at, int collectID = 0, float yaw = 0f)
    {
        GameObject root = StationParts.Child(parent, "TrashBin", at, yaw);
        StationParts.Mat(root, "Mat", new Vector3(0f, 0f, -1.4f), MatSize, StationParts.MatColor);
        StationParts.Zone(root, new Vector3(0f, 0f, -1.4f), MatSize);

        GameObject body = StationParts.Child(root.Transform, "Body", Vector3.Zero);
        body.AddVisual("Can", PrimitiveMesh.Cylinder, BinColor, new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 0.55f, 0.9f));
        body.AddVisual("Band", PrimitiveMesh.Cylinder, Color.Lerp(BinColor, Color.White, 0.35f), new Vector3(0f, 0.8f, 0f), new Vector3(0.93f, 0.06f, 0.93f));
        GameObject hinge = StationParts.Child(body.Transform, "Hinge", new Vector3(0f, 1.1f, 0.45f));
        hinge.AddVisual("Lid", PrimitiveMesh.Cylinder, Color.Lerp(BinColor, Color.Black, 0.2f), new Vector3(0f, 0.03f, -0.45f), new Vector3(0.95f, 0.05f, 0.95f));
        StationParts.RoundSolid(root, new Vector3(0f, 0.55f, 0f), 0.45f, 1.1f);
        StationParts.Child(root.Transform, "Label", new Vector3(0f, 2f, 0f)).AddComponent<WorldText>().Set("TRASH", 0.5f, Color.White);

        Animator animator = root.AddComponent<Animator>();
        PropAnimator shake = body.AddComponent<PropAnimator>();
        shake.Animator = animator;
        shake.Parameter = "trashshake";
        shake.Motion = PropMotion.Shake;
        shake.Axis = Vector3.UnitZ;
        shake.Amplitude = 6f;
        shake.Speed = 5f;
        shake.TriggerSeconds = FishRubbish.OpenSeconds;
        PropAnimator lid = hinge.AddComponent<PropAnimator>();
        lid.Animator = animator;
        lid.Parameter = "trashactive";
        lid.Motion = PropMotion.Swing;
        lid.Axis = Vector3.UnitX;
        lid.Amplitude = -70f;

        FishRubbish bin = root.AddComponent<FishRubbish>();
        bin.animator = animator;
        bin.collectID = collectID;
        bin.fishPosTR = StationParts.Child(root.Transform, "Inside", new Vector3(0f, 0.6f, 0f)).Transform;
        return bin;
    }
}
