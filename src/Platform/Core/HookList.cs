/*
 * Stores each component's index outside the list, through the two delegates, so Remove needs no
 * search and Add ignores a component already listed. A negative slot means "not listed", so
 * components must start with one. Readers have to skip null entries until Compact has run.
 */
namespace Stallkeeper.Platform;

/// <summary>
/// Components receiving one per-frame hook, in registration order. Removal blanks the slot,
/// so iteration never shifts; blanks are squeezed out between passes.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = new();
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private int holes;

    public HookList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (getSlot(c) >= 0)
        {
            return;
        }

        setSlot(c, items.Count);
        items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(c, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        // Moves survivors down and rewrites their slots: [A, null, C] becomes [A, C], with C's
        // slot going from 2 to 1. Running this in the middle of a pass would shift entries under
        // the reader's index.
        int w = 0;
        for (int i = 0; i < items.Count; i++)
        {
            Component? c = items[i];
            if (c is not null)
            {
                setSlot(c, w);
                items[w++] = c;
            }
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
