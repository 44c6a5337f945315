using System.Numerics;
using Jitter2.Dynamics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter reports contacts per shape pair (one per triangle of a mesh); components see one
    // contact per collider pair, so arbiters are gathered under their collider pair.
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private readonly List<ArbiterEntry> arbiters = new();
    private readonly Dictionary<Arbiter, ArbiterEntry> arbiterIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<ArbiterEntry> entryPool = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Dictionary<long, ContactPair> pairIndex = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> reports = new();
    private readonly Collision collision = new();
    private int contactStamp;

    // PERF: room for this many touching collider pairs (a crashed rider's ragdoll on the ground
    // included) before the contact pools first grow, so a ride does not allocate in its contacts.
    private const int PresizedContactPairs = 64;

    private void PresizeContactPools()
    {
        arbiters.Capacity = PresizedContactPairs;
        pairs.Capacity = PresizedContactPairs;
        reports.Capacity = PresizedContactPairs;
        arbiterIndex.EnsureCapacity(PresizedContactPairs);
        pairIndex.EnsureCapacity(PresizedContactPairs);
        for (var i = 0; i < PresizedContactPairs; i++)
        {
            entryPool.Push(new ArbiterEntry());
            pairPool.Push(new ContactPair());
        }
    }

    private static long PairKey(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Handle.IsZero)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        if (!TryGetCollider(data.Key.Key1, out var c1) || !TryGetCollider(data.Key.Key2, out var c2))
        {
            return;
        }

        // Key order need not follow body order: find which collider sits on Body1.
        if (c1.body?.Body != arbiter.Body1)
        {
            (c1, c2) = (c2, c1);
        }

        data.Friction = 0.5f * (c1.Friction + c2.Friction);
        data.Restitution = 0.5f * (c1.Bounciness + c2.Bounciness);
        if (arbiterIndex.TryGetValue(arbiter, out var known))
        {
            // An arbiter whose contact ended without an end event (its body turned kinematic) can
            // come back for another pair of shapes.
            known.Collider1 = c1;
            known.Collider2 = c2;
            known.Pair = null;
            return;
        }

        var entry = entryPool.Count > 0 ? entryPool.Pop() : new ArbiterEntry();
        entry.Arbiter = arbiter;
        entry.Collider1 = c1;
        entry.Collider2 = c2;
        entry.Alive = true;
        arbiterIndex.Add(arbiter, entry);
        arbiters.Add(entry);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiterIndex.Remove(arbiter, out var entry))
        {
            entry.Alive = false;
        }
    }

    /// <summary>Shapes removed by us raise no end event: drop their arbiters here.</summary>
    private void PurgeArbiters(Collider c)
    {
        for (var i = 0; i < arbiters.Count; i++)
        {
            var e = arbiters[i];
            if (e.Alive && (e.Collider1 == c || e.Collider2 == c))
            {
                e.Alive = false;
                arbiterIndex.Remove(e.Arbiter);
            }
        }
    }

    private void ReportContacts()
    {
        // Drop ended arbiters, keeping the order of the others.
        var write = 0;
        for (var i = 0; i < arbiters.Count; i++)
        {
            var e = arbiters[i];

            // A body switched to kinematic loses its contacts with static bodies without an end
            // event: Jitter frees those arbiters' data.
            if (e.Alive && e.Arbiter.Handle.IsZero)
            {
                e.Alive = false;
                arbiterIndex.Remove(e.Arbiter);
            }

            if (e.Alive)
            {
                arbiters[write++] = e;
            }
            else
            {
                e.Arbiter = null!;
                e.Collider1 = null!;
                e.Collider2 = null!;
                e.Pair = null;
                entryPool.Push(e);
            }
        }

        arbiters.RemoveRange(write, arbiters.Count - write);

        var stamp = ++contactStamp;
        var firstNew = pairs.Count;
        for (var i = 0; i < arbiters.Count; i++)
        {
            var e = arbiters[i];
            var key = PairKey(e.Collider1, e.Collider2);

            // PERF: an arbiter remembers its pair, so a lasting contact skips the look-up.
            var pair = e.Pair;
            if ((pair is null || pair.Key != key) && !pairIndex.TryGetValue(key, out pair))
            {
                pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
                pair.Key = key;
                pair.A = e.Collider1.id < e.Collider2.id ? e.Collider1 : e.Collider2;
                pair.B = pair.A == e.Collider1 ? e.Collider2 : e.Collider1;
                pair.Touching = false;
                pairIndex.Add(key, pair);
                pairs.Add(pair);
            }

            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.Entries.Clear();
            }

            pair.Entries.Add(e);
            e.Pair = pair;
        }

        // New pairs report in a fixed order whatever order Jitter found them in.
        SortByKey(pairs, firstNew);

        // Every pair's points are read before any component hears of one: a callback may change
        // bodies (make one kinematic, move or disable it), and Jitter frees the contact data of
        // the arbiters that such a change ends.
        reports.Clear();
        write = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            var a = pair.A;
            var b = pair.B;
            var gone = !a.registered || !b.registered || a.IsDestroyed || b.IsDestroyed;
            if (gone || pair.Stamp != stamp)
            {
                // Disabled or destroyed colliders release their pairs without a report.
                pair.Report = !gone && pair.Touching ? ContactPhase.End : ContactPhase.None;
                pair.Released = true;
                pairIndex.Remove(pair.Key);
                reports.Add(pair);
                continue;
            }

            pairs[write++] = pair;
            pair.Released = false;
            var points = GatherPoints(pair);
            if (!pair.Touching)
            {
                // A predicted (not yet touching) contact waits until it has points.
                pair.Report = points > 0 ? ContactPhase.Begin : ContactPhase.None;
                pair.Touching = points > 0;
            }
            else
            {
                pair.Report = ContactPhase.Stay;
            }

            reports.Add(pair);
        }

        pairs.RemoveRange(write, pairs.Count - write);

        for (var i = 0; i < reports.Count; i++)
        {
            var pair = reports[i];
            if (pair.Report != ContactPhase.None && !ReleasedSince(pair))
            {
                Deliver(pair, pair.Report);
            }
        }

        for (var i = 0; i < reports.Count; i++)
        {
            var pair = reports[i];
            if (pair.Released)
            {
                for (var k = 0; k < pair.Entries.Count; k++)
                {
                    pair.Entries[k].Pair = null;
                }

                pair.Entries.Clear();
                pair.A = null!;
                pair.B = null!;
                pairPool.Push(pair);
            }
        }

        reports.Clear();
    }

    // A collider destroyed or disabled by an earlier callback of this step hears nothing more
    // from its pairs; an ending pair still reports its end.
    private static bool ReleasedSince(ContactPair pair) =>
        pair.Report != ContactPhase.End && (!pair.A.registered || !pair.B.registered || pair.A.IsDestroyed || pair.B.IsDestroyed);

    private static void SortByKey(List<ContactPair> list, int from)
    {
        for (var i = from + 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= from && list[j].Key > item.Key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>Collects the pair's contact points (seen from A) into its cache; keeps the old ones when Jitter has none this step.</summary>
    private static int GatherPoints(ContactPair pair)
    {
        var count = 0;
        for (var i = 0; i < pair.Entries.Count; i++)
        {
            var e = pair.Entries[i];
            var arbiter = e.Arbiter;
            if (arbiter.Handle.IsZero)
            {
                continue;
            }

            ref var data = ref arbiter.Handle.Data;
            var p1 = arbiter.Body1.Position.N();
            var p2 = arbiter.Body2.Position.N();
            var aIsBody1 = e.Collider1 == pair.A;
            for (var k = 0; k < 4; k++)
            {
                // NOTE: a slot the solver used this step counts even when it broke as the bodies
                // moved on (bits 4 to 7): a body sliding over a surface breaks its slots every
                // step, and would otherwise never be reported as touching it.
                var slot = ContactData.MaskContact0 << k;
                if ((data.UsageMask & (slot | (slot << 4))) == 0)
                {
                    continue;
                }

                ref var contact = ref Slot(ref data, k);
                var w1 = p1 + contact.RelativePosition1.N();
                var w2 = p2 + contact.RelativePosition2.N();
                var n = contact.Normal.N();

                // Jitter's normal points from body 1 to body 2; seen from A it must point from B into A.
                var normal = aIsBody1 ? -n : n;
                var separation = Vector3.Dot(w2 - w1, n);
                pair.EnsureCapacity(count + 1);
                pair.Points[count++] = new ContactPoint((w1 + w2) * 0.5f, normal, pair.A, pair.B, separation);
            }
        }

        if (count > 0)
        {
            pair.PointCount = count;
        }

        return count;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int k)
    {
        switch (k)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private void Deliver(ContactPair pair, ContactPhase phase)
    {
        var a = pair.A;
        var b = pair.B;
        var targetA = ReportObject(a);
        var targetB = ReportObject(b);
        if (WantsContacts(targetA))
        {
            Fill(pair, a, b, flip: false);
            Invoke(targetA, phase);
        }

        if (WantsContacts(targetB) && b.registered && a.registered)
        {
            Fill(pair, b, a, flip: true);
            Invoke(targetB, phase);
        }
    }

    private static GameObject ReportObject(Collider c) => c.body?.Owner?.GameObject ?? c.GameObject;

    private static bool WantsContacts(GameObject obj) => (obj.componentCallbacks & CallbackMask.Contacts) != 0 && !obj.IsDestroyed;

    private void Fill(ContactPair pair, Collider self, Collider other, bool flip)
    {
        var c = collision;
        c.ThisCollider = self;
        c.Collider = other;
        c.EnsureCapacity(pair.PointCount);
        for (var i = 0; i < pair.PointCount; i++)
        {
            var p = pair.Points[i];
            c.points[i] = flip ? new ContactPoint(p.Point, -p.Normal, self, other, p.Separation) : p;
        }

        c.count = pair.PointCount;
        c.RelativeVelocity = StepVelocityOf(self) - StepVelocityOf(other);
    }

    private static Vector3 StepVelocityOf(Collider c) => c.body is { Owner: not null } pb ? pb.StepVelocity : Vector3.Zero;

    private void Invoke(GameObject target, ContactPhase phase)
    {
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.callbacks & CallbackMask.Contacts) == 0 || !comp.IsActiveAndEnabled)
            {
                continue;
            }

            switch (phase)
            {
                case ContactPhase.Begin:
                    comp.OnContactBegin(collision);
                    break;
                case ContactPhase.Stay:
                    comp.OnContactStay(collision);
                    break;
                default:
                    comp.OnContactEnd(collision);
                    break;
            }
        }
    }

    private enum ContactPhase
    {
        None,
        Begin,
        Stay,
        End,
    }

    private sealed class ArbiterEntry
    {
        public Arbiter Arbiter = null!;
        public Collider Collider1 = null!;
        public Collider Collider2 = null!;
        public ContactPair? Pair;
        public bool Alive;
    }

    private sealed class ContactPair
    {
        public long Key;
        public Collider A = null!;
        public Collider B = null!;
        public bool Touching;
        public bool Released;
        public ContactPhase Report;
        public int Stamp;
        public int PointCount;
        public ContactPoint[] Points = new ContactPoint[4];
        public readonly List<ArbiterEntry> Entries = new(4);

        public void EnsureCapacity(int n)
        {
            if (Points.Length < n)
            {
                Array.Resize(ref Points, Math.Max(n, Points.Length * 2));
            }
        }
    }
}
