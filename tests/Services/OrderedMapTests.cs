/*
 * Checks that OrderedMap enumerates in order of first insertion, with a plain list or literal
 * arrays as the expected order. The tests cover long runs of removals, replacing against
 * re-adding, reuse after Clear, and changes made during a walk.
 */
using Kavo;

namespace BrickKnight.Tests.Services;

public sealed class OrderedMapTests
{
    [Fact]
    public void WalksInOrderOfFirstAdditionThroughManyRemovalsAndCompactions()
    {
        var map = new OrderedMap<int, string>();
        var expected = new List<int>();
        // Enough churn to squeeze removed entries out several times.
        for (int i = 0; i < 200; i++)
        {
            map[i] = "v" + i;
            expected.Add(i);
            if (i % 3 == 0)
            {
                // Taking the middle key leaves gaps inside the order. At i = 0 it is the sole
                // entry, so the map is briefly empty; 67 removals in all leave 133 keys.
                int gone = expected[expected.Count / 2];
                Assert.True(map.Remove(gone, out string v));
                Assert.Equal("v" + gone, v);
                expected.Remove(gone);
            }
        }
        Assert.Equal(expected, map.Keys);
        Assert.Equal(expected.Select(k => "v" + k), map.Values);
        Assert.Equal(expected.Count, map.Count);
        foreach (int k in expected) Assert.Equal("v" + k, map[k]);
    }

    [Fact]
    public void ReplacingKeepsThePlaceAndReaddingGoesLast()
    {
        var map = new OrderedMap<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        map["a"] = 10;
        Assert.False(map.TryAdd("b", 20));
        map.Remove("b");
        // Removal gave up b's place, so it now follows c, while a kept the front when its value
        // was replaced.
        map["b"] = 30;
        Assert.Equal(new[] { ("a", 10), ("c", 3), ("b", 30) }, map.Select(p => (p.Key, p.Value)));
        Assert.Throws<ArgumentException>(() => map.Add("c", 0));
        Assert.Throws<KeyNotFoundException>(() => map["zz"]);
        map.Clear();
        Assert.Empty(map);
        map["z"] = 1;
        Assert.Equal(new[] { "z" }, map.Keys);
    }

    [Fact]
    public void ChangingTheMapWhileWalkingItIsAnError()
    {
        // Two entries, so the walk still has a step to take after the first removal.
        var map = new OrderedMap<int, int> { { 1, 1 }, { 2, 2 } };
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int k in map.Keys) map.Remove(k);
        });
    }
}
