namespace KickPark.Game.Aids;

/// <summary>
/// Where the rider's rules leave their decisions for the "Why?" inspector and the run report: a
/// preallocated ring of the last <see cref="Capacity"/> entries. Recording allocates nothing and
/// its result is never read back by the rules, so the log cannot change what they decide.
/// </summary>
public sealed class RuleLog
{
    /// <summary>Entries kept; older ones are overwritten.</summary>
    public const int Capacity = 32;

    /// <summary>The same rule again within this long of its last report is the same event (a contact held over many steps), seconds.</summary>
    public const double RepeatWindow = 0.5;

    private readonly RuleEntry[] ring = new RuleEntry[Capacity];
    private double lastSeen = double.NegativeInfinity;

    /// <summary>Entries recorded so far; entry n (from 0) is kept while n ≥ <see cref="Written"/> − <see cref="Capacity"/>.</summary>
    public long Written { get; private set; }

    /// <summary>Records a decision, unless it repeats the newest entry's rule within <see cref="RepeatWindow"/> of its last report.</summary>
    public void Record(in RuleEntry entry)
    {
        if (Written > 0 && Newest.Rule == entry.Rule && entry.Time - lastSeen < RepeatWindow)
        {
            lastSeen = entry.Time;
            return;
        }

        ring[Written % Capacity] = entry;
        Written++;
        lastSeen = entry.Time;
    }

    /// <summary>The newest entry; default when none was recorded.</summary>
    public RuleEntry Newest => Written == 0 ? default : ring[(Written - 1) % Capacity];

    /// <summary>Entry number n (from 0), when it is still kept.</summary>
    public bool TryGet(long n, out RuleEntry entry)
    {
        if (n < 0 || n >= Written || n < Written - Capacity)
        {
            entry = default;
            return false;
        }

        entry = ring[n % Capacity];
        return true;
    }
}
