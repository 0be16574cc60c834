using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>A round shape small on screen is drawn with fewer corners, but never so few that its outline visibly departs from a circle.</summary>
public sealed class RoundDetailTests
{
    private static readonly float[] s_radii = { 0f, 1f, 2.5f, 4.6f, 8f, 14f, 25f, 60f, float.PositiveInfinity };

    public static TheoryData<string> Shapes => new() { "sphere", "cylinder or cone" };

    // Each shape's levels as outline errors per pixel of radius, and its pick.
    private static (float[] errors, Func<float, int> pick) Of(string shape) => shape == "sphere"
        ? (RoundDetail.SphereLevels.Select(l => RoundDetail.SphereError(l.rings, l.slices)).ToArray(), RoundDetail.PickSphere)
        : (RoundDetail.RoundLevels.Select(RoundDetail.RoundError).ToArray(), RoundDetail.PickRound);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePickedLevelIsTheCoarsestWhoseOutlineStaysWithinHalfAPixel(string shape)
    {
        var (errors, pick) = Of(shape);
        int finest = errors.Length - 1;
        foreach (float radius in s_radii)
        {
            int level = pick(radius);
            Assert.InRange(level, 0, finest);
            if (level < finest) Assert.True(errors[level] * radius <= RoundDetail.MaxOutlineErrorPixels, $"{shape} level {level} at {radius} px");
            if (level > 0) Assert.True(errors[level - 1] * radius > RoundDetail.MaxOutlineErrorPixels, $"{shape} level {level - 1} would do at {radius} px");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void LevelsGrowFinerAndTheFinestIsLeftForTheLargest(string shape)
    {
        var (errors, pick) = Of(shape);
        for (int i = 1; i < errors.Length; i++) Assert.True(errors[i] < errors[i - 1], $"{shape} level {i}");
        // A shape filling much of the window keeps every corner it had.
        Assert.Equal(errors.Length - 1, pick(200f));
    }
}
