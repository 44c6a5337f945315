namespace KickPark.Engine.Physics;

/// <summary>
/// The collider each simulated shape belongs to, by Jitter's shape id. Ids come from one counter
/// for every world in the process and only grow, so a table indexed by id alone would grow with
/// every world and scene ever built. This one keeps a few runs of slots (a run per batch of shapes
/// built together, e.g. the rider's and a map's), each sized to what it holds, and drops a run
/// once its last shape is gone.
/// </summary>
internal sealed class ShapeTable
{
    // A new run starts with this many slots, and a run may grow to four times the shapes it holds.
    internal const int RunLength = 1024;

    // A large run given up is dropped, a smaller one kept for the next batch, so a crash's
    // ragdoll built and removed again and again does not allocate each time.
    private const int SpareLimit = 16 * RunLength;

    private Run[] runs = new Run[4];
    private int runCount;
    private Run? spare;

    /// <summary>Live entries.</summary>
    public int Count { get; private set; }

    /// <summary>Slots held by every run together (what the table costs).</summary>
    public int Capacity
    {
        get
        {
            var n = 0;
            for (var r = 0; r < runCount; r++)
            {
                n += runs[r].Slots.Length;
            }

            if (spare is not null)
            {
                n += spare.Slots.Length;
            }

            return n;
        }
    }

    /// <summary>The collider of shape <paramref name="id"/>, or null.</summary>
    public Collider? Get(ulong id)
    {
        // PERF: the newest run (the map being played) is looked at first; there are rarely more
        // than three.
        for (var r = runCount - 1; r >= 0; r--)
        {
            var run = runs[r];
            var i = id - run.Start;
            if (i < (ulong)run.Length)
            {
                return run.Slots[i];
            }
        }

        return null;
    }

    /// <summary>Notes the collider of shape <paramref name="id"/>; null forgets the shape.</summary>
    public void Set(ulong id, Collider? collider)
    {
        if (collider is null)
        {
            Remove(id);
            return;
        }

        var at = Find(id);
        if (at < 0)
        {
            at = MakeRoom(id);
        }

        var run = runs[at];
        ref var slot = ref run.Slots[id - run.Start];
        if (slot is null)
        {
            run.Live++;
            Count++;
        }

        slot = collider;
    }

    private void Remove(ulong id)
    {
        var at = Find(id);
        if (at < 0)
        {
            return;
        }

        var run = runs[at];
        ref var slot = ref run.Slots[id - run.Start];
        if (slot is null)
        {
            return;
        }

        slot = null;
        run.Live--;
        Count--;
        if (run.Live == 0)
        {
            Array.Copy(runs, at + 1, runs, at, runCount - at - 1);
            runs[--runCount] = null!;
            if (run.Slots.Length <= SpareLimit && (spare is null || spare.Slots.Length < run.Slots.Length))
            {
                spare = run;
            }
        }
        else if (run.Length > RunLength && run.Live * 8 == run.Length)
        {
            TrimEnd(run);
        }
    }

    // A run left holding a few long-lived shapes at its start (the rider's, below a map that has
    // gone) gives back the slots above them. Tried once each time it falls to an eighth full.
    private static void TrimEnd(Run run)
    {
        var top = run.Length - 1;
        while (run.Slots[top] is null)
        {
            top--;
        }

        var length = RunLength;
        while (length <= top)
        {
            length *= 2;
        }

        if (length * 2 <= run.Length)
        {
            Array.Resize(ref run.Slots, length);
            run.Length = length;
        }
    }

    private int Find(ulong id)
    {
        for (var r = runCount - 1; r >= 0; r--)
        {
            var run = runs[r];
            if (id - run.Start < (ulong)run.Length)
            {
                return r;
            }
        }

        return -1;
    }

    /// <summary>Grows the newest run over <paramref name="id"/> if it stays dense enough, else starts a run there.</summary>
    private int MakeRoom(ulong id)
    {
        // Runs are kept in order of their first id and never overlap.
        var at = runCount;
        while (at > 0 && runs[at - 1].Start > id)
        {
            at--;
        }

        if (at == runCount && at > 0)
        {
            var last = runs[at - 1];
            var needed = id - last.Start + 1;
            if (needed <= (ulong)Math.Max(RunLength, 4 * (last.Live + 1)))
            {
                if (needed > (ulong)last.Slots.Length)
                {
                    var length = Math.Max(RunLength, last.Slots.Length);
                    while ((ulong)length < needed)
                    {
                        length *= 2;
                    }

                    Array.Resize(ref last.Slots, length);
                }

                last.Length = last.Slots.Length;
                return at - 1;
            }
        }

        // A shape older than the newest run (re-added after its run was dropped) gets a run that
        // stops short of the next one.
        var room = at < runCount ? runs[at].Start - id : ulong.MaxValue;
        var run = spare ?? new Run { Slots = new Collider?[RunLength] };
        spare = null;
        run.Start = id;
        run.Length = (int)Math.Min(room, (ulong)run.Slots.Length);
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        Array.Copy(runs, at, runs, at + 1, runCount - at);
        runs[at] = run;
        runCount++;
        return at;
    }

    private sealed class Run
    {
        public ulong Start;

        // Slots[0 .. Length) cover ids Start to Start + Length - 1; the rest is room to grow.
        public Collider?[] Slots = [];
        public int Length;
        public int Live;
    }
}
