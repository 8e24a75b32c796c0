using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

public class UiDrawOrderTests
{
    private static int[] Arrange(UiDrawOrder order, params (int key, float x, float y, float w, float h)[] steps)
    {
        order.Clear();
        foreach (var s in steps) order.Add(s.key, new UiRect(s.x, s.y, s.w, s.h));
        order.Arrange();
        var result = new int[order.Count];
        for (int i = 0; i < result.Length; i++) result[i] = order[i];
        return result;
    }

    public static TheoryData<string, (int, float, float, float, float)[], int[], int> Cases => new()
    {
        // An icon, a far label, another icon: the second icon joins the first.
        { "apart", new[] { (1, 0f, 0f, 10f, 10f), (2, 50f, 0f, 10f, 10f), (1, 100f, 0f, 10f, 10f) }, new[] { 0, 2, 1 }, 2 },
        // The label lies over the first icon and under the second: nothing may move.
        { "stacked", new[] { (1, 0f, 0f, 10f, 10f), (2, 5f, 5f, 10f, 10f), (1, 12f, 12f, 10f, 10f) }, new[] { 0, 1, 2 }, 3 },
        // Rectangles that only meet at an edge are kept in order too.
        { "edge", new[] { (1, 0f, 0f, 10f, 10f), (2, 10f, 0f, 10f, 10f), (1, 20f, 0f, 10f, 10f) }, new[] { 0, 1, 2 }, 3 },
        // A clip change is crossed by nothing.
        { "barrier", new[] { (1, 0f, 0f, 10f, 10f), (UiDrawOrder.Barrier, 0f, 0f, 0f, 0f), (1, 100f, 0f, 10f, 10f) }, new[] { 0, 1, 2 }, 3 },
        // A step joins the latest run of its texture it can reach, not an older one behind a step it touches.
        { "latest run", new[] { (1, 0f, 0f, 10f, 10f), (2, 0f, 0f, 10f, 10f), (1, 0f, 0f, 10f, 10f), (3, 50f, 0f, 5f, 5f), (1, 5f, 0f, 2f, 2f) }, new[] { 0, 1, 2, 4, 3 }, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_steps_only_past_steps_they_do_not_touch(string name, (int, float, float, float, float)[] steps, int[] expected, int batches)
    {
        var order = new UiDrawOrder();
        Assert.True(expected.SequenceEqual(Arrange(order, steps)), name + ": " + string.Join(",", Arrange(order, steps)));
        Assert.Equal(batches, order.Batches);
    }

    [Fact]
    public void Random_frames_keep_every_touching_pair_in_order_and_draw_each_step_once()
    {
        var rng = new Random(7);
        var order = new UiDrawOrder();
        for (int frame = 0; frame < 200; frame++)
        {
            int n = rng.Next(1, 300);
            var steps = new (int key, float x, float y, float w, float h)[n];
            for (int i = 0; i < n; i++)
                steps[i] = rng.Next(40) == 0
                    ? (UiDrawOrder.Barrier, 0f, 0f, 0f, 0f)
                    : (rng.Next(5), rng.Next(1200), rng.Next(700), rng.Next(1, 120), rng.Next(1, 120));
            var drawn = Arrange(order, steps);
            Assert.Equal(Enumerable.Range(0, n), drawn.OrderBy(i => i));
            var at = new int[n];
            for (int p = 0; p < n; p++) at[drawn[p]] = p;
            int runs = 1;
            for (int p = 1; p < n; p++) if (steps[drawn[p]].key != steps[drawn[p - 1]].key || steps[drawn[p]].key == UiDrawOrder.Barrier) runs++;
            Assert.True(runs <= order.Batches);
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    var a = steps[i];
                    var b = steps[j];
                    bool barrier = a.key == UiDrawOrder.Barrier || b.key == UiDrawOrder.Barrier;
                    bool touch = a.x <= b.x + b.w + 1f && b.x <= a.x + a.w + 1f && a.y <= b.y + b.h + 1f && b.y <= a.y + a.h + 1f;
                    if (barrier || touch) Assert.True(at[i] < at[j], $"frame {frame}: steps {i} and {j} swapped");
                }
        }
    }
}
