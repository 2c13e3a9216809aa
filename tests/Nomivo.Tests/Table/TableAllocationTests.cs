namespace Nomivo.Tests.Table;

public class TableAllocationTests
{
    [Fact]
    public void Dragging_and_snapping_the_laid_table_allocates_nothing_per_frame()
    {
        using var rig = new TableRig();
        rig.Lay("dish_buns", "dish_skewers", "dish_drumstick", "dish_sushi", "dish_bento");
        var table = rig.Table;
        // Warm up every path once (first calls size their lists).
        table.OnTouch();
        for (int i = 0; i < 10; i++) { table.OnDrag(1); rig.Frames(1); }
        table.OnTouchEnd(1);
        rig.Frames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        table.OnTouch();
        for (int i = 0; i < 60; i++)
        {
            // Small drags keep the same dish in front (a new front dish raises an event, a fresh payload by design).
            table.OnDrag(i % 2 == 0 ? 3 : -3);
            rig.Frames(1);
        }
        table.OnTouchEnd(1);
        rig.Frames(20);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(table.IsAtRest);
        Assert.Equal(0, after - before);
    }
}
