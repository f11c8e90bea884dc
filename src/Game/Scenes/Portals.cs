/*
 * Builds a level portal entirely in code: pad, arch, floor ring, trigger zones and decorations,
 * all under one root object. Create is the way in; it assembles the pieces, then adds
 * NewWorldActive to the root and hands it the target level index and the ring image to fill. The
 * same label is written over the arch and passed to Countdown, which builds a second, hidden
 * canvas above it. The two halves meet in the portal's Fired event, whose handler starts that
 * countdown.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A level portal: a glowing pad with an arch, a ring that fills while the player stands on it, and the target level's name.</summary>
public static class Portals
{
    /// <summary>
    /// Drives the pad's whole layout: the base takes it in full, the core 0.6 of it (1.44) and both
    /// trigger zones 0.8 of it (1.92).
    /// </summary>
    public const float PadSize = 2.4f;

    public static readonly Color Glow = Color.FromHex("#8E6CF0");

    /// <summary>A portal at <paramref name="at"/> (floor point, in the parent's space) to the level at <paramref name="levelIndex"/> of the list.</summary>
    public static NewWorldActive Create(Transform parent, Vector3 at, int levelIndex, string label)
    {
        GameObject root = StationParts.Child(parent, "Portal", at);
        root.AddComponent<NewWorld>();
        root.AddComponent<OutlineFeature>();
        // At 1.92 against a pad of 2.4, the zone lies inside the pad's rim, so touching the very
        // edge does not count as standing on it.
        StationParts.Zone(root, Vector3.Zero, new Vector2(PadSize * 0.8f, PadSize * 0.8f));

        root.AddVisual("Base", PrimitiveMesh.Cylinder, Color.Lerp(Glow, Color.White, 0.6f), new Vector3(0f, 0.02f, 0f), new Vector3(PadSize, 0.02f, PadSize));
        // Centred 0.015 above the base with the same thickness, so its top stays visible instead
        // of flickering against the base.
        root.AddVisual("Core", PrimitiveMesh.Cylinder, Color.Lerp(Glow, Color.White, 0.25f), new Vector3(0f, 0.035f, 0f), new Vector3(PadSize * 0.6f, 0.02f, PadSize * 0.6f));
        Color stone = Color.FromHex("#5C4F8A");
        root.AddVisual("PillarLeft", PrimitiveMesh.Cube, stone, new Vector3(-1.45f, 1.3f, 0.4f), new Vector3(0.35f, 2.6f, 0.35f));
        root.AddVisual("PillarRight", PrimitiveMesh.Cube, stone, new Vector3(1.45f, 1.3f, 0.4f), new Vector3(0.35f, 2.6f, 0.35f));
        root.AddVisual("Lintel", PrimitiveMesh.Cube, stone, new Vector3(0f, 2.75f, 0.4f), new Vector3(3.3f, 0.35f, 0.4f));
        // The pillars' inner faces are at 1.45 - 0.175 = 1.275 on either side, so a width of 2.55
        // closes the gap exactly. Move the pillars and this must follow.
        root.AddVisual("Veil", PrimitiveMesh.Cube, new Material(new Color(Glow.R, Glow.G, Glow.B, 0.45f)) { Transparent = true }, new Vector3(0f, 1.3f, 0.45f), new Vector3(2.55f, 2.6f, 0.05f));

        Canvas canvas = Ui.NewWorldCanvas("Ring", root.Transform, new Vector2(260f, 260f));
        canvas.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // Lays the canvas flat on the floor; its height of 0.06 keeps it above the core.
        canvas.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Image track = Ui.NewImage("Track", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.55f), Sprite.RingOf(26f));
        track.RaycastTarget = false;
        // Same size and ring width as the track, so the growing arc covers it exactly. It starts
        // empty and is handed to the portal below.
        Image ring = Ui.NewImage("Fill", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), Color.White, Sprite.RingOf(26f)).RadialFromTop();
        ring.RaycastTarget = false;
        ring.FillAmount = 0f;

        StationParts.Child(root.Transform, "Label", new Vector3(0f, 3.35f, 0.4f)).AddComponent<WorldText>().Set(label, 0.5f, Color.White);

        // A star turns above the arch and a gem bobs under it.
        GameObject star = StationParts.Child(root.Transform, "Star", new Vector3(0f, 3.9f, 0.4f));
        // The tilt sits on this child while RotateStand goes on its parent, so the two rotations
        // do not share a transform.
        star.AddVisual("Body", PrimitiveMesh.Torus, new Material(Color.FromHex("#FFD166")) { Emission = Color.FromHex("#6B4E00") }, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        star.AddComponent<RotateStand>().rotateSpeed = 20f;
        GameObject gem = StationParts.Child(root.Transform, "Gem", new Vector3(0f, 1.6f, 0.45f));
        gem.AddVisual("Stone", PrimitiveMesh.Sphere, new Material(Glow) { Emission = Color.Lerp(Glow, Color.Black, 0.6f) }, Vector3.Zero, new Vector3(0.45f));
        gem.AddComponent<UpDownAnimation>().positionFactor = 6f;

        // The pad swells under the player, with its ring.
        GameObject padZone = StationParts.Child(root.Transform, "PadZone", Vector3.Zero);
        // Matches the root's zone, on a child of its own for PlaneGround. Resize both together, or
        // the pad's swelling and the portal's zone no longer agree.
        StationParts.Zone(padZone, Vector3.Zero, new Vector2(PadSize * 0.8f, PadSize * 0.8f));
        padZone.AddComponent<PlaneGround>().canvasTR = canvas.Transform;

        // A spark when the level opens, gone two seconds later.
        GameObject spark = StationParts.Child(root.Transform, "Arrival", new Vector3(0f, 1f, 0f));
        Effects.AddConfetti(spark, 40, 1f, 5f, 0.14f, new[] { Glow, Color.White, Color.FromHex("#FFD166") }, spreadAngle: 50f);
        // Placed on the spark's own object, so that only the spark goes and the portal stays.
        spark.AddComponent<SelfDestroy>();

        NewWorldActive portal = root.AddComponent<NewWorldActive>();
        portal.nextLevelIndex = levelIndex;
        portal._slider = ring;
        CountdownToAd countdown = Countdown(root.Transform, label);
        // The handler holds the countdown by reference, so it can reach it even though its canvas
        // is still inactive.
        portal.Fired += () => countdown.SelfActive(1);
        return portal;
    }

    /// <summary>The trip's countdown over the arch: the seconds left before the level changes, and a bar running out.</summary>
    private static CountdownToAd Countdown(Transform portal, string label)
    {
        Canvas canvas = Ui.NewWorldCanvas("TripCountdown", portal, new Vector2(420f, 200f));
        canvas.Transform.LocalPosition = new Vector3(0f, 4.8f, 0.4f);
        // Hidden while it is being filled; nothing in this method shows it again.
        canvas.GameObject.SetActive(false);
        Ui.NewImage("Back", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 200f), new Color(0.14f, 0.18f, 0.25f, 0.85f), Sprite.RoundedRectOf(30f)).RaycastTarget = false;
        Ui.NewText("Where", canvas.Transform, new Vector2(0.5f), new Vector2(0f, 55f), new Vector2(400f, 60f), string.Concat("to ", label), 42f, Color.White);
        Ui.NewSlider("Bar", canvas.Transform, new Vector2(0.5f), new Vector2(0f, -65f), new Vector2(360f, 26f), new Color(1f, 1f, 1f, 0.25f), Glow).Value = 1f;
        Ui.NewText("Seconds", canvas.Transform, new Vector2(0.5f), new Vector2(0f, -5f), new Vector2(200f, 90f), "", 80f, Color.FromHex("#FFD166")).Bold = true;
        CountdownToAd countdown = canvas.GameObject.AddComponent<CountdownToAd>();
        // Only the time is handed over here, not the bar or the seconds text, so check how
        // CountdownToAd reaches them before renaming or moving either.
        countdown.time = 2;
        return countdown;
    }
}
