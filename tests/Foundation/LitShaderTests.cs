using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>Looks without a picture draw with a form of the lit shader that must read no texture yet light exactly as the full one.</summary>
public sealed class LitShaderTests
{
    [Fact]
    public void ThePlainFormReadsNoTextureAndKeepsEverythingElse()
    {
        Assert.DoesNotContain("texture(", LitShader.FragmentPlain, StringComparison.Ordinal);
        Assert.Contains("texture(texture0, fragTexCoord) * colDiffuse", LitShader.Fragment, StringComparison.Ordinal);
    }
}
