using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The bot's finger: the stick held at one spot and dragged toward the way, taps on what the screen shows.</summary>
internal sealed partial class PlayBot
{
    /// <summary>Pixels the finger leans from where it pressed: well inside the stick's trailing radius.</summary>
    private const float Lean = 150f;

    /// <summary>Holds the finger down at the stick's spot, leaning toward <paramref name="heading"/> (x east, y north) for one frame.</summary>
    private void Steer(Vector2 heading)
    {
        if (!held)
        {
            Host.Input.Position = Anchor;
            Host.Input.Held = true;
            held = true;
            Frame();
        }

        Host.Input.Position = Anchor + (heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) * Lean : Vector2.Zero);
        Frame();
    }

    /// <summary>Brings the finger back over the spot it pressed, so the character stops dead, then lifts it.</summary>
    private void Release()
    {
        if (!held)
        {
            return;
        }

        Host.Input.Position = Anchor;
        Host.Step();
        Host.Input.Held = false;
        held = false;
        Host.Step();
    }

    /// <summary>Taps a button or tap area in the middle, once nothing else lies over it; false when it cannot be hit.</summary>
    private bool Tap(GameObject button, float wait = 3f)
    {
        Release();
        UiSystem ui = Host.Engine.GetSystem<UiSystem>();
        Vector2 at = RectTransform.Of(button).ScreenCenter;
        bool Hit() => button.ActiveInHierarchy && ui.Raycast(at) is { } hit && (hit == button || hit.Transform.IsChildOf(button.Transform));
        if (!TryWait(Hit, wait))
        {
            return false;
        }

        Host.Tap(at);
        return true;
    }

    /// <summary>Walks to a point on the market floor round what stands in the way; false when the way stays blocked or <paramref name="abort"/> holds.</summary>
    private bool WalkTo(Vector3 target, float within = 0.3f, float seconds = 40f, Func<bool>? abort = null)
    {
        map ??= new FloorMap(Player.walkAreaMin, Player.walkAreaMax);
        map.Read(Player.bodyRadius);
        target = target with { Y = 0f };
        if (!map.FindPath(Player.Root.Position, target, corners))
        {
            corners.Clear();
            corners.Add(target);
        }

        int next = 0;
        float stuckFor = 0f;
        Vector3 last = Player.Root.Position;
        for (float t = 0f; t < seconds; t += FrameSeconds)
        {
            if (!Player.ControlOn)
            {
                // A camera tour or a panel took the stick: wait with the finger up.
                Release();
                if (!TryWait(() => Player.ControlOn, 12f))
                {
                    return false;
                }

                return WalkTo(target, within, seconds - t, abort);
            }

            if (abort is not null && checkFrame % 8 == 0 && abort())
            {
                Release();
                return false;
            }

            Vector3 at = Player.Root.Position;
            if (Flat(target - at).Length() <= within)
            {
                Release();
                return true;
            }

            while (next < corners.Count - 1 && Flat(corners[next] - at).Length() < 0.2f)
            {
                next++;
            }

            Vector2 d = Flat(corners[next] - at);
            Steer(d);
            stuckFor = Flat(Player.Root.Position - last).Length() < 0.01f ? stuckFor + FrameSeconds : 0f;
            last = Player.Root.Position;
            if (stuckFor > 1f)
            {
                // Pushed off the way (a shopper, a door): plan again from here.
                Release();
                map.Read(Player.bodyRadius);
                if (!map.FindPath(Player.Root.Position, target, corners))
                {
                    return false;
                }

                next = 0;
                stuckFor = 0f;
            }
        }

        Release();
        return false;
    }

    /// <summary>Walks into a trigger zone: to its free point nearest its middle.</summary>
    private bool WalkInto(Collider zone, float margin = 0.35f)
    {
        Bounds b = zone.Bounds;
        map ??= new FloorMap(Player.walkAreaMin, Player.walkAreaMax);
        map.Read(Player.bodyRadius);
        var half = new Vector2(MathF.Max(0f, b.Extents.X - margin), MathF.Max(0f, b.Extents.Z - margin));
        Vector3 goal = map.FreePointIn(b.Center, half) ?? b.Center;
        return WalkTo(goal, 0.25f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
