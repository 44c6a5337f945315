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

    private Run[] runs = new Run[4];
    private int runCount;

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
            if (i < (ulong)run.Slots.Length)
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
        }
        else if (run.Slots.Length > RunLength && run.Live * 8 == run.Slots.Length)
        {
            TrimEnd(run);
        }
    }

    // A run left holding a few long-lived shapes at its start (the rider's, below a map that has
    // gone) gives back the slots above them. Tried once each time it falls to an eighth full.
    private static void TrimEnd(Run run)
    {
        var top = run.Slots.Length - 1;
        while (run.Slots[top] is null)
        {
            top--;
        }

        var length = RunLength;
        while (length <= top)
        {
            length *= 2;
        }

        if (length * 2 <= run.Slots.Length)
        {
            Array.Resize(ref run.Slots, length);
        }
    }

    private int Find(ulong id)
    {
        for (var r = runCount - 1; r >= 0; r--)
        {
            var run = runs[r];
            if (id - run.Start < (ulong)run.Slots.Length)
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
                var length = last.Slots.Length;
                while ((ulong)length < needed)
                {
                    length *= 2;
                }

                Array.Resize(ref last.Slots, length);
                return at - 1;
            }
        }

        // A shape older than the newest run (re-added after its run was dropped) gets a run that
        // stops short of the next one.
        var room = at < runCount ? runs[at].Start - id : (ulong)RunLength;
        var run = new Run { Start = id, Slots = new Collider?[(int)Math.Min(room, RunLength)] };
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
        public Collider?[] Slots = [];
        public int Live;
    }
}
