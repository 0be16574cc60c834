using Engine;

namespace BrickKnight.Tests.Foundation;

public sealed class ViewportTests
{
    [Theory]
    [InlineData(450, 800, 450, 800, 0, 0)]     // the stage's own aspect: no bars
    [InlineData(1000, 800, 450, 800, 275, 0)]  // wider window: bars left and right
    [InlineData(450, 1200, 450, 800, 0, 200)]  // taller window: bars above and below
    [InlineData(900, 1600, 900, 1600, 0, 0)]   // scaled up uniformly
    public void FitsTheStageAspectCentred(int ww, int wh, int w, int h, int x, int y)
    {
        var r = Viewport.Fit(ww, wh, 450f / 800f);
        Assert.Equal((x, y, w, h), r);
    }

    [Theory]
    [InlineData(800, 450, 9f / 16f)]      // a landscape window gets the widest portrait stage
    [InlineData(450, 1200, 9f / 19.5f)]   // a very tall one the tallest
    [InlineData(900, 1000, 9f / 16f)]     // too square: clamped to 9:16
    [InlineData(390, 844, 390f / 844f)]   // a tall phone's own shape
    public void StageAspectIsClampedToPortrait(int sw, int sh, float expected)
    {
        Scene.Reset();
        Canvas.ResetStageSize();
        Screen.Width = sw; Screen.Height = sh;
        new SceneObject("c").AddComponent<Canvas>();
        float aspect = Canvas.StageAspect;
        Assert.Equal(expected, aspect, 4);
        Assert.Equal(750f, Canvas.StageSize.X);
        Canvas.ResetStageSize();
        Screen.Width = 450; Screen.Height = 800;
        Scene.Reset();
    }
}
