/*
 * Turns overlaps with trigger colliders into entered and exited callbacks on components.
 * PhysicsStep raises triggerStamp before the simulation runs; FilterNarrowPhase during it and
 * FindKinematicTriggerOverlaps after it then stamp each overlapping pair through NoteOverlap.
 * ReportTriggers must come last, because it takes a pair without the current stamp as no longer
 * overlapping. DeliverTrigger puts a pair into the same records from outside a step, so its exit
 * is found in the same way.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Trigger overlaps are found in Jitter's narrow phase (where they are refused, so nothing is
    // pushed) and compared with the previous step's set afterwards.
    private readonly INarrowPhaseFilter? defaultNarrowPhase;
    private readonly INarrowPhaseFilter triggerNarrowPhase;

    // PERF: the trigger filter looks up both colliders of every touching pair in every step; a
    // world without trigger colliders leaves Jitter's own filter in place.
    private bool triggerCollidersPresent = true;
    /// <summary>
    /// Both flags start true to match the constructor, which installs a filter that forwards to
    /// FilterNarrowPhase.
    /// </summary>
    private bool triggerFilterOn = true;

    /// <summary>Notes whether any registered collider is a trigger; run after registrations and shape changes are applied.</summary>
    private void CountTriggerColliders()
    {
        // The scan stops at the first trigger found, and an empty collider list gives false.
        var any = false;
        for (var i = 0; i < colliders.Count && !any; i++)
        {
            any = colliders[i].IsTrigger;
        }

        triggerCollidersPresent = any;
    }

    private void UseTriggerFilterIfNeeded()
    {
        if (triggerFilterOn != triggerCollidersPresent)
        {
            triggerFilterOn = triggerCollidersPresent;
            world.NarrowPhaseFilter = triggerFilterOn ? triggerNarrowPhase : defaultNarrowPhase;
        }
    }
    private readonly List<TriggerPair> triggerPairs = new();
    /// <summary>
    /// Holds the same pairs as triggerPairs, by key. A pair must leave both together: Release
    /// removes it here, and ReportTriggers drops it from the list.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> triggerIndex = new();
    private readonly Stack<TriggerPair> triggerPool = new();
    private readonly List<IDynamicTreeProxy> overlapScratch = new();
    /// <summary>
    /// Number of the current step's overlap set. It is only compared for equality with a pair's
    /// Stamp.
    /// </summary>
    private int triggerStamp;

    private bool FilterNarrowPhase(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // A shape without a known collider falls through to the default filter, as does a pair
        // with no trigger in it.
        if (TryGetCollider(shapeA.ShapeId, out var a) && TryGetCollider(shapeB.ShapeId, out var b) && (a.IsTrigger || b.IsTrigger))
        {
            // A pair with negative penetration is still refused below but does not count as an
            // overlap; exact touching, at 0, does.
            if (penetration >= 0f)
            {
                NoteOverlap(a, b);
            }

            return false;
        }

        // With no default filter, the contact is accepted.
        return defaultNarrowPhase?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>
    /// Several shapes of one collider can report the same pair in a step; they all land on one
    /// entry, found by key, and merely renew its stamp. A new entry starts inactive, which is how
    /// ReportTriggers knows that its entry callbacks are still due.
    /// </summary>
    private TriggerPair NoteOverlap(Collider a, Collider b)
    {
        var key = PairKey(a, b);
        if (!triggerIndex.TryGetValue(key, out var pair))
        {
            pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            pair.Key = key;
            // A is the collider with the lower id whichever way round the pair was found, so
            // callback order does not depend on argument order.
            pair.A = a.id < b.id ? a : b;
            pair.B = pair.A == a ? b : a;
            pair.Active = false;
            triggerIndex.Add(key, pair);
            triggerPairs.Add(pair);
        }

        pair.Stamp = triggerStamp;
        return pair;
    }

    /// <summary>
    /// Jitter never tests a kinematic body against a static or kinematic one; a kinematic rider
    /// must still enter trigger volumes, so those overlaps are tested here.
    /// </summary>
    private void FindKinematicTriggerOverlaps()
    {
        if (!kinematicBodies)
        {
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            // A sleeping kinematic body is not tested, so its pairs keep an old stamp; BothAsleep
            // then decides whether they stay.
            if (!pb.IsKinematic || !pb.Body.IsActive)
            {
                continue;
            }

            var list = pb.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                for (var s = 0; s < c.shapes.Count; s++)
                {
                    var shape = c.shapes[s];
                    overlapScratch.Clear();
                    var sink = new ProxySink(overlapScratch);
                    var box = shape.WorldBoundingBox;
                    // The tree only compares bounding boxes, so this yields candidates; the exact
                    // shape test follows below.
                    world.DynamicTree.Query(ref sink, box);
                    for (var n = 0; n < overlapScratch.Count; n++)
                    {
                        // Dynamic bodies are left out because the simulation step already tests
                        // them against kinematic ones. The body's own shapes are skipped too.
                        if (overlapScratch[n] is not RigidBodyShape other || other.RigidBody is not { } ob || ob == pb.Body || ob.MotionType == MotionType.Dynamic)
                        {
                            continue;
                        }

                        if (!TryGetCollider(other.ShapeId, out var oc) || !(c.IsTrigger || oc.IsTrigger) || !CollidersMayMeet(c, oc))
                        {
                            continue;
                        }

                        var body = pb.Body;
                        var q1 = body.Orientation;
                        var q2 = ob.Orientation;
                        var p1 = body.Position;
                        var p2 = ob.Position;
                        if (Jitter2.Collision.NarrowPhase.Overlap(shape, other, q1, q2, p1, p2))
                        {
                            // Two active kinematic bodies find each other twice, once from each
                            // side; the shared key makes that one pair.
                            NoteOverlap(c, oc);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Tells a trigger that a collider entered it, as if the simulation had seen it; both sides are
    /// informed once, and the pair then leaves the usual way when it no longer overlaps.
    /// </summary>
    public void DeliverTrigger(Collider trigger, Collider other)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(other);
        if (trigger.IsDestroyed || other.IsDestroyed || trigger == other)
        {
            return;
        }

        // Id 0 means not numbered yet. Both ids are needed before the lookup, since pairs are
        // ordered by id.
        EnsureId(trigger);
        EnsureId(other);
        if (triggerIndex.TryGetValue(PairKey(trigger, other), out var existing) && existing.Active)
        {
            return;
        }

        var pair = NoteOverlap(trigger, other);
        // Set before the callbacks, so that a nested call for the same pair returns early and
        // ReportTriggers does not announce the entry again.
        pair.Active = true;
        InvokeTrigger(trigger, other, entered: true);
        InvokeTrigger(other, trigger, entered: true);
    }

    private void EnsureId(Collider c)
    {
        if (c.id == 0)
        {
            c.id = nextColliderId++;
        }
    }

    /// <summary>
    /// Walks the pairs once, moving those that stay down over those that leave, then announces new
    /// ones. Callbacks run inside both loops and may add pairs through DeliverTrigger, so the
    /// list's count is read afresh on each pass.
    /// </summary>
    private void ReportTriggers()
    {
        var firstNew = -1;
        var write = 0;
        for (var i = 0; i < triggerPairs.Count; i++)
        {
            var pair = triggerPairs[i];
            var a = pair.A;
            var b = pair.B;
            if (a.IsDestroyed || b.IsDestroyed || !a.registered || !b.registered)
            {
                // Disabled or destroyed: released without a report.
                Release(pair);
                continue;
            }

            if (pair.Stamp != triggerStamp)
            {
                // The kept pair retains its old stamp, so it is checked again every step and exits
                // once either body is awake and the overlap is gone.
                if (pair.Active && BothAsleep(a, b))
                {
                    // A body asleep inside a trigger drops out of the narrow phase; it has not left.
                    triggerPairs[write++] = pair;
                    continue;
                }

                if (pair.Active)
                {
                    pair.Active = false;
                    InvokeTrigger(a, b, entered: false);
                    InvokeTrigger(b, a, entered: false);
                }

                Release(pair);
                continue;
            }

            if (!pair.Active && firstNew < 0)
            {
                // Stores the position after compaction, not i: if pair 0 is released and pair 1 is
                // new, firstNew is 0.
                firstNew = write;
            }

            triggerPairs[write++] = pair;
        }

        // Cuts the leftover tail. With three pairs of which the middle one left, write ends at 2
        // and one slot is removed.
        triggerPairs.RemoveRange(write, triggerPairs.Count - write);
        if (firstNew < 0)
        {
            return;
        }

        // Entries go out in a fixed order whatever order Jitter found the overlaps in.
        for (var i = firstNew; i < triggerPairs.Count; i++)
        {
            var best = i;
            for (var j = i + 1; j < triggerPairs.Count; j++)
            {
                if (!triggerPairs[j].Active && (triggerPairs[best].Active || triggerPairs[j].Key < triggerPairs[best].Key))
                {
                    best = j;
                }
            }

            var pair = triggerPairs[best];
            if (pair.Active)
            {
                break;
            }

            pair.Active = true;
            InvokeTrigger(pair.A, pair.B, entered: true);
            // The first callback may have disabled or destroyed either collider, in which case the
            // second side is not told.
            if (pair.A.registered && pair.B.registered)
            {
                InvokeTrigger(pair.B, pair.A, entered: true);
            }
        }
    }

    /// <summary>
    /// A collider without a body, or whose body has no owner, counts as not awake, so a body
    /// sleeping in a static trigger keeps its pair.
    /// </summary>
    private static bool BothAsleep(Collider a, Collider b)
    {
        var pa = a.body;
        var pb = b.body;
        var awakeA = pa is not null && pa.Owner is not null && pa.Body.IsActive;
        var awakeB = pb is not null && pb.Owner is not null && pb.Body.IsActive;
        return !awakeA && !awakeB;
    }

    /// <summary>
    /// Key must still be intact for the index removal. The collider references are cleared so that
    /// the pool does not keep dead colliders alive.
    /// </summary>
    private void Release(TriggerPair pair)
    {
        triggerIndex.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        pair.Active = false;
        triggerPool.Push(pair);
    }

    /// <summary>Tells the components of a collider's object (and of its body's object) about the other collider.</summary>
    private static void InvokeTrigger(Collider self, Collider other, bool entered)
    {
        var own = self.GameObject;
        InvokeTriggerOn(own, other, entered);
        var bodyObject = ReportObject(self);
        // When the collider sits on the body's own object, its components are told only once.
        if (bodyObject != own)
        {
            InvokeTriggerOn(bodyObject, other, entered);
        }
    }

    private static void InvokeTriggerOn(GameObject target, Collider other, bool entered)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var comps = target.Components;
        var count = comps.Count;
        // Components added by a callback are not told, as count is taken beforehand; the second
        // bound guards against a list that shrinks meanwhile.
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.callbacks & CallbackMask.Triggers) == 0 || !comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (entered)
            {
                comp.OnTriggerEntered(other);
            }
            else
            {
                comp.OnTriggerExited(other);
            }
        }
    }

    /// <summary>
    /// Holds only a reference to the list, so copies of the struct still fill the same
    /// overlapScratch.
    /// </summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private sealed class TriggerPair
    {
        public long Key;
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// True once the entry has been announced; only such pairs get an exit callback.
        /// </summary>
        public bool Active;
        /// <summary>
        /// The triggerStamp at which the overlap was last noted: 7 during step 8 means it was not
        /// seen in this step.
        /// </summary>
        public int Stamp;
    }
}
