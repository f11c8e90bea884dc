using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Keeps the customers' bubbles from covering each other and the world's texts (counters, signs)
/// on the screen. The texts stay where they are; every shown bubble is listed in the order it
/// showed, and each frame, in that order, a bubble takes the lowest of <see cref="Levels"/>
/// heights, <see cref="Step"/> apart, at which its box as the main camera sees it clears the texts
/// and the bubbles placed before it. The older bubble stays put and a newcomer rises over it.
/// </summary>
public sealed class BubbleStack : Singleton<BubbleStack>
{
    /// <summary>The rise from one height to the next, in metres.</summary>
    public const float Step = 0.9f;

    public const int Levels = 10;

    private readonly List<StackedBubble> bubbles = new();
    private readonly List<int> levels = new();
    private Box[] placed = new Box[64];

    /// <summary>Lists a bubble that shows; it starts at the bottom height.</summary>
    public void Join(StackedBubble bubble)
    {
        bubbles.Add(bubble);
        levels.Add(0);
    }

    /// <summary>Takes a hidden bubble off the list, back at the bottom height.</summary>
    public void Leave(StackedBubble bubble)
    {
        int i = bubbles.IndexOf(bubble);
        if (i < 0)
        {
            return;
        }

        Lift(i, 0);
        bubbles.RemoveAt(i);
        levels.RemoveAt(i);
    }

    protected override void LateUpdate()
    {
        if (Engine.FindSystem<CameraBrain>() is not { } camera)
        {
            return;
        }

        IReadOnlyList<WorldText> texts = Engine.GetSystem<RenderWorld>().Texts;
        if (placed.Length < texts.Count + bubbles.Count)
        {
            placed = new Box[(texts.Count + bubbles.Count) * 2];
        }

        CameraState view = camera.State;
        Vector2 screen = camera.ScreenSize;
        float tan = MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad);
        int fixedCount = 0;
        for (int t = 0; t < texts.Count; t++)
        {
            // A text a bubble carries (a spectator's "?") rises with it, not in its way.
            WorldText text = texts[t];
            if (text.Text.Length > 0 && text.Transform.Parent?.GameObject.GetComponent<StackedBubble>() is null)
            {
                placed[fixedCount++] = BoxOf(view, screen, tan, text.Transform.Position, UiText.Measure(text.Text, text.Size, bold: true));
            }
        }

        for (int i = 0; i < bubbles.Count; i++)
        {
            StackedBubble b = bubbles[i];
            Vector3 bottom = b.Transform.Position - new Vector3(0f, levels[i] * Step, 0f);
            int level = 0;
            Box box = default;
            for (; level < Levels; level++)
            {
                box = BoxOf(view, screen, tan, bottom + new Vector3(0f, level * Step, 0f), b);
                if (!Covers(box, fixedCount + i))
                {
                    break;
                }
            }

            level = Math.Min(level, Levels - 1);
            box = BoxOf(view, screen, tan, bottom + new Vector3(0f, level * Step, 0f), b);
            placed[fixedCount + i] = box;
            Lift(i, level);
        }
    }

    /// <summary>The box of a bubble at <paramref name="at"/>, grown upward over what it carries above it.</summary>
    private static Box BoxOf(in CameraState view, Vector2 screen, float tan, Vector3 at, StackedBubble b) =>
        BoxOf(view, screen, tan, at + new Vector3(0f, b.above * 0.5f, 0f), b.size + new Vector2(0f, b.above));

    private static Box BoxOf(in CameraState view, Vector2 screen, float tan, Vector3 at, Vector2 size)
    {
        Vector3 p = view.WorldToScreenPoint(at, screen);
        if (p.Z <= 0.1f)
        {
            return default;
        }

        float perMetre = screen.Y / (2f * tan * p.Z);
        return new Box(p.X, p.Y, size.X * 0.5f * perMetre, size.Y * 0.5f * perMetre);
    }

    private bool Covers(in Box box, int count)
    {
        for (int j = 0; j < count; j++)
        {
            Box o = placed[j];
            if (MathF.Abs(o.X - box.X) < o.HalfWidth + box.HalfWidth && MathF.Abs(o.Y - box.Y) < o.HalfHeight + box.HalfHeight)
            {
                return true;
            }
        }

        return false;
    }

    private void Lift(int i, int level)
    {
        if (levels[i] == level)
        {
            return;
        }

        Transform t = bubbles[i].Transform;
        t.LocalPosition += new Vector3(0f, (level - levels[i]) * Step, 0f);
        levels[i] = level;
    }

    private readonly record struct Box(float X, float Y, float HalfWidth, float HalfHeight);
}

/// <summary>A customer's bubble: listed with the <see cref="BubbleStack"/> while it shows.</summary>
public sealed class StackedBubble : Component
{
    /// <summary>The bubble's size in metres (as the camera sees it, near enough).</summary>
    public Vector2 size = new(1.4f, 0.8f);

    /// <summary>How far over the top of <see cref="size"/> what the bubble carries reaches (a spectator's "?"), in metres.</summary>
    public float above;

    protected override void OnEnable() => BubbleStack.Instance?.Join(this);

    protected override void OnDisable() => BubbleStack.Instance?.Leave(this);
}
