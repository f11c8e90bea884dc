using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Lays out and draws the canvases and routes the pointer to UI elements.
/// Before each frame's <c>Start</c> a press is hit-tested against the screen canvases: the topmost
/// element whose graphic takes presses (<see cref="Graphic.RaycastTarget"/>; a fully transparent one
/// only when a pointer hook listens at or above it) gets it, through the
/// nearest object at or above it with a pointer hook (<c>OnPointerDown/Drag/Up</c>; buttons and
/// sliders have them); that object also receives the press's drags and its release. A press that
/// began on UI is kept from the game's raw pointer readers until it ends; presses on no UI go to the
/// game untouched. After every <c>LateUpdate</c> it rebuilds <see cref="DrawList"/> for the renderer.
/// World canvases are drawn but take no presses.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private const HookMask PointerHooks = HookMask.PointerDown | HookMask.PointerDrag | HookMask.PointerUp;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly PointerEventData eventData = new();
    private HitEntry[] hits = new HitEntry[32];
    private int hitCount;
    private long registrations;
    private bool pressActive;
    private GameObject? pressTarget;
    private Vector2 lastPosition;
    private Vector2 screen;

    /// <summary>Late, so that everything that moves UI this frame has run.</summary>
    public override int Order => 1000;

    /// <summary>The current frame's drawing, valid from the end of <c>LateUpdate</c> to the end of the frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The topmost press-taking element of the screen canvases at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        Rebuild();
        return HitTest(screenPoint);
    }

    public override void BeforeFrame()
    {
        InputManager input = Engine.Input;
        if (!input.PressedThisFrame && !pressActive)
        {
            return;
        }

        Rebuild();
        Vector2 pos = input.Position;
        GameObject? hit = HitTest(pos);
        eventData.Hit = hit;
        if (input.PressedThisFrame)
        {
            BeginPress(input, hit, pos);

            // A quick click pressed and released within the frame: it ends here too.
            if (input.Held || !pressActive)
            {
                return;
            }
        }
        else
        {
            eventData.Delta = pos - lastPosition;
            eventData.Position = pos;
            lastPosition = pos;
            if (input.Held)
            {
                if (pressTarget is { IsAlive: true } dragged && eventData.Delta != Vector2.Zero)
                {
                    dragged.DispatchPointer(HookMask.PointerDrag, eventData);
                }

                return;
            }
        }

        GameObject? target = pressTarget is { IsAlive: true } t ? t : null;
        pressActive = false;
        pressTarget = null;
        target?.DispatchPointer(HookMask.PointerUp, eventData);
    }

    public override void LateUpdate(float dt) => Rebuild();

    public override void SceneUnloading(Scene scene)
    {
        pressActive = false;
        pressTarget = null;
        eventData.Hit = null;
        eventData.PressTarget = null;
    }

    internal void Register(Canvas c)
    {
        c.RegistrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>The nearest object from the hit element up to its canvas that listens to pointer events.</summary>
    private static GameObject? FindHandler(GameObject hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if ((comps[i].Hooks & PointerHooks) != 0 && comps[i].Running)
                {
                    return t.GameObject;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsRoot)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>Canvas order: screen before world, then sort order, then enabling order.</summary>
    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        if (a.IsWorldSpace != b.IsWorldSpace)
        {
            return !a.IsWorldSpace;
        }

        return a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;
    }

    private static void Geometry(in UiRect r, in Matrix3x2 m, ref UiDrawItem item)
    {
        item.Center = Vector2.Transform(r.Center, m);
        float sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        float sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        if ((m.M11 * m.M22) - (m.M12 * m.M21) < 0)
        {
            sy = -sy;
        }

        item.Size = new Vector2(r.Width * sx, r.Height * sy);
        item.Rotation = MathF.Atan2(m.M12, m.M11) * Mathx.Rad2Deg;
    }

    private void BeginPress(InputManager input, GameObject? hit, Vector2 pos)
    {
        if (hit is null)
        {
            return;
        }

        input.CapturedByUi = true;
        pressActive = true;
        pressTarget = FindHandler(hit);
        lastPosition = pos;
        eventData.Position = pos;
        eventData.PressPosition = pos;
        eventData.Delta = Vector2.Zero;
        eventData.PressTarget = pressTarget;
        pressTarget?.DispatchPointer(HookMask.PointerDown, eventData);
    }

    private GameObject? HitTest(Vector2 p)
    {
        for (int i = hitCount - 1; i >= 0; i--)
        {
            ref HitEntry h = ref hits[i];
            if (h.Rect.Contains(Vector2.Transform(p, h.ScreenToLocal)))
            {
                return h.Object;
            }
        }

        return null;
    }

    private void Rebuild()
    {
        screen = Engine.Input.ScreenSize;
        DrawList.Clear();
        Array.Clear(hits, 0, hitCount);
        hitCount = 0;

        // Insertion sort: the list is short and nearly sorted from frame to frame.
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int at = ordered.Count;
            while (at > 0 && DrawsBefore(c, ordered[at - 1]))
            {
                at--;
            }

            ordered.Insert(at, c);
        }

        for (int i = 0; i < ordered.Count; i++)
        {
            Canvas c = ordered[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.IsRoot)
            {
                continue;
            }

            UiRect rect = c.RootRect(screen);
            float scale = c.IsWorldSpace ? 1f : c.ScaleFor(screen.X, screen.Y);
            Matrix3x2 toOut = Matrix3x2.CreateScale(scale);
            int first = DrawList.Count;
            Visit(c.GameObject, rect, toOut, !c.IsWorldSpace);
            Matrix4x4 world = c.IsWorldSpace ? c.WorldMatrix : Matrix4x4.Identity;
            DrawList.AddBatch(new UiCanvasBatch(c, first, DrawList.Count - first, world, scale));
        }

        ordered.Clear();
    }

    private void Visit(GameObject go, in UiRect rect, in Matrix3x2 toOut, bool hittable)
    {
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Running)
            {
                bool visible = Emit(g, rect, toOut);

                // A fully transparent graphic takes presses only when something listens for them
                // (a tap area); a cleared full-screen fade must not swallow the game's touches.
                if (hittable && g.RaycastTarget && (visible || FindHandler(go) is not null))
                {
                    AddHit(go, rect, toOut);
                }
            }
        }

        IReadOnlyList<Transform> kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject child = kids[i].GameObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is { } rt)
            {
                rt.Layout(rect, out UiRect childRect, out Matrix3x2 toParent);
                Visit(child, childRect, toParent * toOut, hittable);
            }
            else
            {
                Visit(child, rect, toOut, hittable);
            }
        }
    }

    private void AddHit(GameObject go, in UiRect rect, in Matrix3x2 toOut)
    {
        if (!Matrix3x2.Invert(toOut, out Matrix3x2 inv))
        {
            return;
        }

        if (hitCount == hits.Length)
        {
            Array.Resize(ref hits, hits.Length * 2);
        }

        hits[hitCount++] = new HitEntry { Object = go, Rect = rect, ScreenToLocal = inv };
    }

    /// <summary>Adds the graphic's item; false when it is fully transparent.</summary>
    private bool Emit(Graphic g, in UiRect rect, in Matrix3x2 toOut)
    {
        Color color = g.Color * g.Tint;
        if (color.A <= 0f)
        {
            return false;
        }

        switch (g)
        {
            case Image image:
                EmitImage(image, rect, toOut, color);
                break;
            case Text text:
                EmitText(text, rect, toOut, color);
                break;
        }

        return true;
    }

    private void EmitImage(Image image, UiRect r, in Matrix3x2 toOut, Color color)
    {
        Vector2 uvMin = Vector2.Zero;
        Vector2 uvMax = Vector2.One;
        float a = image.FillAmount;
        bool radial = false;
        float start = 0f;
        float sweep = 0f;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (a <= 0f)
                {
                    return;
                }

                if (image.FillOrigin == FillOrigin.Right)
                {
                    r = new UiRect(r.Max.X - (r.Width * a), r.Y, r.Width * a, r.Height);
                    uvMin.X = 1f - a;
                }
                else
                {
                    r = new UiRect(r.X, r.Y, r.Width * a, r.Height);
                    uvMax.X = a;
                }

                break;
            case FillMethod.Vertical:
                if (a <= 0f)
                {
                    return;
                }

                if (image.FillOrigin == FillOrigin.Top)
                {
                    r = new UiRect(r.X, r.Max.Y - (r.Height * a), r.Width, r.Height * a);
                    uvMin.Y = 1f - a;
                }
                else
                {
                    r = new UiRect(r.X, r.Y, r.Width, r.Height * a);
                    uvMax.Y = a;
                }

                break;
            case FillMethod.Radial360:
                if (a <= 0f)
                {
                    return;
                }

                radial = a < 1f;
                start = image.FillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => 90f,
                    FillOrigin.Left => 180f,
                    _ => -90f,
                };
                sweep = 360f * a * (image.FillClockwise ? -1f : 1f);
                break;
        }

        ref UiDrawItem item = ref DrawList.Add();
        item.Kind = UiDrawKind.Image;
        Geometry(r, toOut, ref item);
        item.Color = color;
        Sprite sprite = image.Sprite;
        item.Sprite = sprite;
        float shorter = MathF.Min(MathF.Abs(item.Size.X), MathF.Abs(item.Size.Y));
        float unit = r.Width != 0f ? MathF.Abs(item.Size.X / r.Width) : 1f;
        item.RingThickness = float.IsNaN(sprite.RingWidth) || shorter <= 0f ? 0.2f : Mathx.Clamp01(sprite.RingWidth * unit / (shorter * 0.5f));
        item.CornerRadius = MathF.Min(shorter * 0.5f, float.IsNaN(sprite.CornerRadius) ? shorter * 0.25f : sprite.CornerRadius * unit);
        item.UvMin = uvMin;
        item.UvMax = uvMax;
        item.Radial = radial;
        item.FillStartAngle = start;
        item.FillSweep = sweep;
        item.Source = image;
    }

    private void EmitText(Text text, in UiRect r, in Matrix3x2 toOut, Color color)
    {
        string s = text.Value;
        if (s.Length == 0 || text.FontSize <= 0f)
        {
            return;
        }

        float size = text.FontSize;
        if (text.ShrinkToFit && r.Width > 0f && r.Height > 0f)
        {
            Vector2 need = UiText.Measure(s, size, text.Bold);
            float k = MathF.Min(1f, MathF.Min(need.X > 0 ? r.Width / need.X : 1f, need.Y > 0 ? r.Height / need.Y : 1f));
            size *= k;
        }

        ref UiDrawItem item = ref DrawList.Add();
        item.Kind = UiDrawKind.Text;
        Geometry(r, toOut, ref item);
        item.Color = color;
        item.Text = s;
        item.FontSize = size * MathF.Sqrt((toOut.M21 * toOut.M21) + (toOut.M22 * toOut.M22));
        item.Alignment = text.Alignment;
        item.Bold = text.Bold;
        item.Source = text;
    }

    private struct HitEntry
    {
        public GameObject Object;
        public UiRect Rect;
        public Matrix3x2 ScreenToLocal;
    }
}
