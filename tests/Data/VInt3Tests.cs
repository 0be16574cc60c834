/*
 * Pins VInt3's hash to exact numbers and checks that equality, null handling and dictionary lookup
 * go by field values, not by reference.
 */
namespace BrickKnight.Tests.Data;

public sealed class VInt3Tests
{
    /// <summary>
    /// The hash is 206839 + 529x + 23y + z with int wrap-around; (-1, 0, 27) gives 206839 - 529 +
    /// 27 = 206337.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 206839)]
    [InlineData(1, 0, 0, 207368)]
    [InlineData(0, 1, 0, 206862)]
    [InlineData(0, 0, 1, 206840)]
    [InlineData(-1, 0, 27, 206337)]
    [InlineData(int.MaxValue, 0, 0, unchecked(206839 + 529 * int.MaxValue))]
    public void HashIsTheFixedPolynomialWrapping(int x, int y, int z, int hash) =>
        Assert.Equal(hash, new VInt3(x, y, z).GetHashCode());

    [Fact]
    public void EqualFieldsAreEqualAndTheSameKey()
    {
        // Swapping x and z in c shows that field order counts.
        VInt3 a = new(2, 0, 5), b = new(2, 0, 5), c = new(5, 0, 2);
        VInt3 none = null, alsoNone = null;
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.False(a != b);
        Assert.True(a != c);
        Assert.True(none == alsoNone);
        Assert.False(a == none);
        Assert.False(none == a);
        Assert.False(a.Equals(null));

        var map = new Dictionary<VInt3, string> { [a] = "wall" };
        Assert.Equal("wall", map[b]);
        Assert.False(map.ContainsKey(c));
    }
}
