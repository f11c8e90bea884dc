namespace Stallkeeper.Platform;

internal enum TriggerPhase : byte
{
    Enter,
    Stay,
    Exit,
}

internal struct TriggerEvent
{
    public Collider A;
    public Collider B;
    public int GenA;
    public int GenB;
    public TriggerPhase Phase;
}

/// <summary>
/// The overlapping trigger pairs and their life: a pair touched in a step is new (enter) or
/// going on (stay); a pair not touched while one of its sides changed has ended (exit); a pair
/// whose side was switched off since (its generation moved on) is dropped without an event.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly List<Pair> pairs = new();
    private readonly Dictionary<long, int> index = new();

    public int Count => pairs.Count;

    /// <summary>Records that the two colliders overlap in step <paramref name="stamp"/>.</summary>
    public void Touch(Collider x, Collider y, int stamp)
    {
        Collider a = x.Id < y.Id ? x : y;
        Collider b = x.Id < y.Id ? y : x;
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (index.TryGetValue(key, out int i))
        {
            Pair p = pairs[i];
            if (p.GenA != a.Generation || p.GenB != b.Generation)
            {
                // A side was switched off and on again: a new overlap.
                p.GenA = a.Generation;
                p.GenB = b.Generation;
                p.Fresh = true;
            }

            p.Touched = stamp;
            pairs[i] = p;
            return;
        }

        index[key] = pairs.Count;
        pairs.Add(new Pair { A = a, B = b, GenA = a.Generation, GenB = b.Generation, Touched = stamp, Fresh = true });
    }

    /// <summary>Turns the step's overlaps into events, dropping ended and stale pairs.</summary>
    public void Resolve(int stamp, List<TriggerEvent> events)
    {
        int i = 0;
        while (i < pairs.Count)
        {
            Pair p = pairs[i];
            bool live = p.A.System is not null && p.B.System is not null && p.A.Generation == p.GenA && p.B.Generation == p.GenB;
            if (!live)
            {
                RemoveAt(i);
                continue;
            }

            TriggerPhase phase;
            if (p.Touched == stamp)
            {
                phase = p.Fresh ? TriggerPhase.Enter : TriggerPhase.Stay;
                p.Fresh = false;
                pairs[i] = p;
            }
            else if (p.A.DirtyStamp == stamp || p.B.DirtyStamp == stamp)
            {
                events.Add(new TriggerEvent { A = p.A, B = p.B, GenA = p.GenA, GenB = p.GenB, Phase = TriggerPhase.Exit });
                RemoveAt(i);
                continue;
            }
            else
            {
                phase = TriggerPhase.Stay;
            }

            events.Add(new TriggerEvent { A = p.A, B = p.B, GenA = p.GenA, GenB = p.GenB, Phase = phase });
            i++;
        }
    }

    public void Clear()
    {
        pairs.Clear();
        index.Clear();
    }

    private void RemoveAt(int i)
    {
        Pair p = pairs[i];
        index.Remove(((long)p.A.Id << 32) | (uint)p.B.Id);
        int last = pairs.Count - 1;
        if (i != last)
        {
            Pair moved = pairs[last];
            pairs[i] = moved;
            index[((long)moved.A.Id << 32) | (uint)moved.B.Id] = i;
        }

        pairs.RemoveAt(last);
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int GenA;
        public int GenB;
        public int Touched;
        public bool Fresh;
    }
}
