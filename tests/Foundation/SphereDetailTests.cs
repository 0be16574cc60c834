using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>A sphere small on screen is drawn with fewer corners, but never so few that its outline visibly departs from a circle.</summary>
public sealed class SphereDetailTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(4.6f)]
    [InlineData(8f)]
    [InlineData(14f)]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(float.PositiveInfinity)]
    public void ThePickedLevelIsTheCoarsestWhoseOutlineStaysWithinHalfAPixel(float radius)
    {
        int level = SphereDetail.Pick(radius);
        int finest = SphereDetail.Levels.Length - 1;
        float Error(int i) => SphereDetail.OutlineError(SphereDetail.Levels[i].rings, SphereDetail.Levels[i].slices) * radius;

        Assert.InRange(level, 0, finest);
        if (level < finest) Assert.True(Error(level) <= SphereDetail.MaxOutlineErrorPixels, $"level {level} at {radius} px");
        if (level > 0) Assert.True(Error(level - 1) > SphereDetail.MaxOutlineErrorPixels, $"level {level - 1} would do at {radius} px");
    }

    [Fact]
    public void LevelsGrowFinerAndTheFinestIsLeftForTheLargest()
    {
        for (int i = 1; i < SphereDetail.Levels.Length; i++)
        {
            var (r0, s0) = SphereDetail.Levels[i - 1];
            var (r1, s1) = SphereDetail.Levels[i];
            Assert.True(SphereDetail.OutlineError(r1, s1) < SphereDetail.OutlineError(r0, s0));
        }
        // A sphere filling much of the window keeps every corner it had.
        Assert.Equal(SphereDetail.Levels.Length - 1, SphereDetail.Pick(200f));
    }
}
