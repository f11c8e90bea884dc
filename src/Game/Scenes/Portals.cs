using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A level portal: a glowing pad with an arch, a ring that fills while the player stands on it, and the target level's name.</summary>
public static class Portals
{
    public const float PadSize = 2.4f;

    public static readonly Color Glow = Color.FromHex("#8E6CF0");

    /// <summary>A portal at <paramref name="at"/> (floor point, in the parent's space) to the level at <paramref name="levelIndex"/> of the list.</summary>
    public static NewWorldActive Create(Transform parent, Vector3 at, int levelIndex, string label)
    {
        GameObject root = StationParts.Child(parent, "Portal", at);
        root.AddComponent<NewWorld>();
        BoxCollider zone = root.AddComponent<BoxCollider>();
        zone.Center = new Vector3(0f, 0.5f, 0f);
        zone.Size = new Vector3(PadSize * 0.8f, 1f, PadSize * 0.8f);
        zone.IsTrigger = true;

        root.AddVisual("Base", PrimitiveMesh.Cylinder, Color.Lerp(Glow, Color.White, 0.6f), new Vector3(0f, 0.02f, 0f), new Vector3(PadSize, 0.02f, PadSize));
        root.AddVisual("Core", PrimitiveMesh.Cylinder, Color.Lerp(Glow, Color.White, 0.25f), new Vector3(0f, 0.035f, 0f), new Vector3(PadSize * 0.6f, 0.02f, PadSize * 0.6f));
        Color stone = Color.FromHex("#5C4F8A");
        root.AddVisual("PillarLeft", PrimitiveMesh.Cube, stone, new Vector3(-1.45f, 1.3f, 0.4f), new Vector3(0.35f, 2.6f, 0.35f));
        root.AddVisual("PillarRight", PrimitiveMesh.Cube, stone, new Vector3(1.45f, 1.3f, 0.4f), new Vector3(0.35f, 2.6f, 0.35f));
        root.AddVisual("Lintel", PrimitiveMesh.Cube, stone, new Vector3(0f, 2.75f, 0.4f), new Vector3(3.3f, 0.35f, 0.4f));
        root.AddVisual("Veil", PrimitiveMesh.Cube, new Color(Glow.R, Glow.G, Glow.B, 0.45f), new Vector3(0f, 1.3f, 0.45f), new Vector3(2.55f, 2.6f, 0.05f));

        Canvas canvas = Ui.NewWorldCanvas("Ring", root.Transform, new Vector2(260f, 260f));
        canvas.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        canvas.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Image track = Ui.NewImage("Track", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.55f), Sprite.RingOf(26f));
        track.RaycastTarget = false;
        Image ring = Ui.NewImage("Fill", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), Color.White, Sprite.RingOf(26f)).RadialFromTop();
        ring.RaycastTarget = false;
        ring.FillAmount = 0f;

        StationParts.Child(root.Transform, "Label", new Vector3(0f, 3.35f, 0.4f)).AddComponent<WorldText>().Set(label, 0.5f, Color.White);

        NewWorldActive portal = root.AddComponent<NewWorldActive>();
        portal.nextLevelIndex = levelIndex;
        portal._slider = ring;
        return portal;
    }
}
