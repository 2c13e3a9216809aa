/*
 * Rewrites the skeleton's draw order array when a key is in force, without blending. Orders hold
 * slot indices, and Apply maps them to the skeleton's slot objects. Validate makes sure that each
 * non-null order is a full permutation of the rig's slots, and Apply relies on that to fill the
 * array without gaps or repeats.
 */
namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Draw order over time. Each key lists every slot index in drawing order (back first), or is null for
/// the setup order. Without a key in force the setup order is drawn.
/// </summary>
public sealed class DrawOrderTimeline : Timeline
{
    private readonly float[] _times;
    private readonly int[]?[] _orders;

    public DrawOrderTimeline(float[] times, int[]?[] orders)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(orders);
        CheckTimes(times, "draw order timeline");
        if (orders.Length != times.Length)
            throw new ArgumentException($"draw order timeline: {orders.Length} orders for {times.Length} keys");
        _times = times;
        _orders = orders;
    }

    public int KeyCount => _times.Length;
    public float GetKeyTime(int key) => _times[key];
    public IReadOnlyList<int>? GetOrder(int key) => _orders[key];
    public override float LastKeyTime => _times[^1];

    internal override void Apply(Skeleton skeleton, float time, float weight)
    {
        if (weight < DiscreteThreshold) return;
        int key = FindKey(_times, time);
        if (key < 0) return;
        var order = _orders[key];
        var drawOrder = skeleton.DrawOrderArray;
        var slots = skeleton.SlotArray;
        // SlotArray is in slot index order, so copying it restores the setup order.
        if (order == null)
            Array.Copy(slots, drawOrder, slots.Length);
        else
            for (int i = 0; i < order.Length; i++) drawOrder[i] = slots[order[i]];
    }

    internal override void Validate(SkeletonData data)
    {
        int count = data.Slots.Count;
        var seen = new bool[count];
        for (int k = 0; k < _orders.Length; k++)
        {
            var order = _orders[k];
            if (order == null) continue;
            if (order.Length != count)
                throw new ArgumentException($"draw order key {k} lists {order.Length} slots, rig '{data.Name}' has {count}");
            // The array is shared by all keys, so marks of the previous key must be wiped first.
            Array.Clear(seen);
            foreach (int index in order)
            {
                // The right length, no index out of range and no repeat together prove that each
                // slot is listed once; [0, 2, 2] for three slots fails at the second 2.
                if ((uint)index >= (uint)count || seen[index])
                    throw new ArgumentException($"draw order key {k} is not an ordering of the rig's slots (slot {index})");
                seen[index] = true;
            }
        }
    }
}
