using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Value animations for game code: a value runs from where it is to an end over a duration with an
/// ease (<see cref="Eases.Default"/>, out-quad, unless set). Several animations on one value all run;
/// stop the old one through its handle when a new one should replace it.
/// </summary>
public static class Tween
{
    /// <summary>Animates whatever <paramref name="getter"/> reads (read when the animation starts) to <paramref name="end"/>.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenHandle h = System.Create(TweenKind.Float, duration, out TweenCore c);
        c.GetF = getter;
        c.SetF = setter;
        c.EndF = end;
        return h;
    }

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenHandle h = System.Create(TweenKind.Vector, duration, out TweenCore c);
        c.GetV = getter;
        c.SetV = setter;
        c.EndV = end;
        return h;
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        TweenHandle h = System.Create(TweenKind.Float, duration, out TweenCore c);
        c.StartF = from;
        c.EndF = to;
        c.SetF = onUpdate;
        return h;
    }

    /// <summary>The transform's local scale; stops when its object is destroyed.</summary>
    public static TweenHandle Scale(Transform t, Vector3 end, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t.GameObject);

    /// <summary>A uniform local scale.</summary>
    public static TweenHandle Scale(Transform t, float end, float duration) => Scale(t, new Vector3(end), duration);

    /// <summary>A uniform local scale from <paramref name="from"/> (set at once) to <paramref name="end"/>.</summary>
    public static TweenHandle Scale(Transform t, float from, float end, float duration)
    {
        t.LocalScale = new Vector3(from);
        return Float(from, end, duration, v => t.LocalScale = new Vector3(v)).SetTarget(t.GameObject);
    }

    /// <summary>The world position.</summary>
    public static TweenHandle Move(Transform t, Vector3 end, float duration) =>
        To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t.GameObject);

    /// <summary>The position in the parent's space, for a part that moves with its parent.</summary>
    public static TweenHandle MoveLocal(Transform t, Vector3 end, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t.GameObject);

    /// <summary>A UI element's anchored position.</summary>
    public static TweenHandle AnchorPos(RectTransform rt, Vector2 end, float duration) =>
        To(() => new Vector3(rt.AnchoredPosition, 0), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(end, 0), duration).SetTarget(rt);

    /// <summary>An image's or text's opacity, keeping its colour.</summary>
    public static TweenHandle FadeImage(Graphic graphic, float alpha, float duration) =>
        To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration).SetTarget(graphic);

    /// <summary>Stops every animation tied to <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System.Kill(target, complete);

    private static TweenSystem System => Engine.Current.GetSystem<TweenSystem>();
}
