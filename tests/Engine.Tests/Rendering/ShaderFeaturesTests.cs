/*
 * Checks that shader programs are built with only the features in use. ForwardShader.For derives
 * flags from a material and the gamma, and WithFeatures turns flags into #define lines. The last
 * test treats the post-processing source as text and counts its texture reads inside and outside
 * the guarded block.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public class ShaderFeaturesTests
{
    // expected: the features as flags (1 texture, 2 highlight, 4 gamma)
    [Theory]
    [InlineData(false, 0f, 1f, 0)]
    [InlineData(true, 0f, 1f, 1)]
    [InlineData(false, 0.2f, 1f, 2)]
    [InlineData(true, 0.2f, 1.4f, 7)]
    [InlineData(false, 0f, 0.8f, 4)]
    public void AMaterialGetsOnlyTheShaderWorkItNeeds(bool textured, float specular, float gamma, int expected)
    {
        var texture = new Texture2D(1, 1, new byte[4]);
        var material = new Material(Color.White, textured ? texture : null) { specular = specular };

        // A gamma of 1 changes nothing and needs no flag, while values on either side of it do.
        // The row with 7 has all three: 1 + 2 + 4.
        Assert.Equal((ShaderFeatures)expected, ForwardShader.For(material, gamma));
    }

    [Fact]
    public void FeaturesAreDefinedRightAfterTheVersionLine()
    {
        string source = ForwardShader.WithFeatures("#version 330\nvoid main() {}\n", ShaderFeatures.Texture | ShaderFeatures.Shadows);

        // GLSL wants #version ahead of everything but comments and blank space, so the defines
        // can't simply be put at the front.
        Assert.Equal("#version 330\n#define TEXTURE\n#define SHADOWS\nvoid main() {}\n", source);
    }

    [Fact]
    public void OnlyTheBlurredPassReadsTheViewMoreThanOnce()
    {
        string plain = PostProcess.Fragment(streaks: false), streaked = PostProcess.Fragment(streaks: true);

        // the streaks' reads sit between #ifdef and #endif, so a program without the define has none of them
        Assert.DoesNotContain("#define STREAKS", plain);
        Assert.StartsWith("#version 330\n#define STREAKS\n", streaked);
        int guarded = plain.IndexOf("#ifdef STREAKS", StringComparison.Ordinal), end = plain.IndexOf("#endif", guarded, StringComparison.Ordinal);
        Assert.True(guarded > 0 && end > guarded);
        // Cutting out the guarded block leaves what a program without the define runs: a single
        // read of the view.
        Assert.Equal(1, CountReads(plain[..guarded] + plain[end..]));
        Assert.True(CountReads(plain[guarded..end]) > 0);
    }

    /// <summary>
    /// Splitting gives one piece more than there are matches, so two reads make three pieces.
    /// Matching on the argument counts a read whatever the sampling function is called.
    /// </summary>
    private static int CountReads(string source) => source.Split("(texture0,").Length - 1;
}
