namespace Stallkeeper.Platform;

/// <summary>
/// A list of handlers the scene binds to a UI element (a button's click). Handlers run in the order
/// added; one that throws is logged and the rest still run. Adding or removing during a call takes
/// effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private Action[] handlers = Array.Empty<Action>();

    public int Count => handlers.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void Remove(Action handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        }
    }

    public void Clear() => handlers = Array.Empty<Action>();

    /// <summary>Whether <paramref name="handler"/> is bound (delegates of one method on one target are equal).</summary>
    public bool Contains(Action handler) => Array.IndexOf(handlers, handler) >= 0;

    public void Invoke()
    {
        Action[] now = handlers;
        for (int i = 0; i < now.Length; i++)
        {
            try
            {
                now[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"UI handler {now[i].Method.Name} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}

/// <summary>A list of handlers taking a value (a slider's new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] handlers = Array.Empty<Action<T>>();

    public int Count => handlers.Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void Remove(Action<T> handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        }
    }

    public void Clear() => handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] now = handlers;
        for (int i = 0; i < now.Length; i++)
        {
            try
            {
                now[i](value);
            }
            catch (Exception ex)
            {
                Log.Error($"UI handler {now[i].Method.Name} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
