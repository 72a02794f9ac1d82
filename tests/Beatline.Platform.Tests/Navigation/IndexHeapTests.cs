/*
 * Checks that IndexHeap returns indices by smallest key, grows past its starting capacity and
 * keeps repeated pushes.
 */
using Beatline.Platform.Navigation;

namespace Beatline.Platform.Tests.Navigation;

public class IndexHeapTests
{
    [Theory]
    // capacity, entries, seed: a heap far smaller than what goes in must grow and lose nothing
    [InlineData(4, 3, 1)]
    [InlineData(4, 200, 2)]
    [InlineData(64, 64, 3)]
    [InlineData(16, 500, 4)]
    public void Pops_every_entry_smallest_key_first_and_grows_instead_of_dropping(int capacity, int entries, int seed)
    {
        var random = new Random(seed);
        var heap = new IndexHeap(capacity);
        var keys = new Dictionary<int, float>();
        for (int i = 0; i < entries; i++)
        {
            // Only 50 key values exist, 0 to 24.5, so 200 or 500 entries are bound to tie; equal
            // keys may come out in either order.
            float key = random.Next(0, 50) * 0.5f; // ties on purpose
            keys[i] = key;
            heap.Push(i, key);
        }
        Assert.Equal(entries, heap.Count);

        var popped = new List<int>();
        while (heap.Count > 0) popped.Add(heap.Pop());

        Assert.Equal(Enumerable.Range(0, entries), popped.OrderBy(i => i));
        for (int i = 1; i < popped.Count; i++) Assert.True(keys[popped[i - 1]] <= keys[popped[i]]);
    }

    /// <summary>
    /// Pushing an index again adds an entry rather than changing the old one: 7 comes out with key
    /// 1, then 3 with key 5, then 7 again with key 9. Callers have to expect the outdated second 7.
    /// </summary>
    [Fact]
    public void A_second_push_of_an_index_with_a_better_key_comes_out_first_and_clear_empties()
    {
        var heap = new IndexHeap(4);
        heap.Push(7, 9f);
        heap.Push(3, 5f);
        heap.Push(7, 1f);
        Assert.Equal(7, heap.Pop());
        Assert.Equal(3, heap.Pop());
        Assert.Equal(7, heap.Pop());
        heap.Push(1, 1f);
        heap.Clear();
        Assert.Equal(0, heap.Count);
        Assert.Throws<InvalidOperationException>(() => heap.Pop());
    }
}
