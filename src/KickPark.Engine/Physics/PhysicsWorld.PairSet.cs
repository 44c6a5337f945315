using System.Reflection;
using Jitter2.Collision;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // PERF: every step Jitter walks each slot of its table of overlapping pairs, and the table
    // starts at 16,384 slots (128 KB) for a world that holds a handful of pairs: the walk took
    // about a third of a ride's frame. A fresh world's empty table is swapped for a small one.
    // Jitter sizes the table by its own length, so it still grows (straight back to its usual
    // size) if a scene ever holds more than half this many pairs.
    internal const int PairSlots = 1024;

    private static readonly FieldInfo? PairTableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = PairTableField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly FieldInfo? CountField = PairTableField?.FieldType.GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);

    internal static void ShrinkPairTable(DynamicTree tree)
    {
        // Another Jitter build may lay its table out otherwise: it then keeps its own.
        if (PairTableField?.GetValue(tree) is not { } table
            || SlotsField?.GetValue(table) is not Array slots
            || CountField?.GetValue(table) is not 0
            || slots.Length <= PairSlots
            || slots.GetType().GetElementType() is not { } pair)
        {
            return;
        }

        SlotsField.SetValue(table, Array.CreateInstance(pair, PairSlots));
    }
}
