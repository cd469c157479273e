/*
 * Checks how Fonts.Resolve turns a pattern into a font family. While the default is the fixed
 * family, the patterns tried here all give that family; with a system font, a resolved pattern is
 * kept until Fonts.Reset.
 */
namespace Zorvath.Engine.Tests.Text;

public sealed class FontResolveTests : IDisposable
{
    /// <summary>
    /// Fonts is static, so later tests would inherit what this one resolved. The default is set
    /// after Reset so that the fixed family is what remains.
    /// </summary>
    public void Dispose()
    {
        Fonts.Reset();
        Fonts.Default = FontFamily.Fixed;
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    [InlineData("sans-serif:condensed")]
    public void With_fixed_metrics_every_pattern_is_the_project_family(string? pattern)
    {
        Fonts.Default = FontFamily.Fixed;
        Assert.Same(FontFamily.Fixed, Fonts.Resolve(pattern));
    }

    [Fact]
    public void A_pattern_is_looked_up_once_and_kept_and_an_empty_one_is_the_project_family()
    {
        Fonts.Reset();
        var project = Fonts.Default;
        if (ReferenceEquals(project, FontFamily.Fixed)) return; // no system font here: covered above
        Assert.Same(project, Fonts.Resolve(""));
        var condensed = Fonts.Resolve("sans-serif:condensed");
        Assert.Same(condensed, Fonts.Resolve("sans-serif:condensed"));
        Assert.NotSame(FontFamily.Fixed, condensed);

        // forgetting looks again
        Fonts.Reset();
        // The same project family is put back, so only the forgotten lookup can explain a new
        // instance.
        Fonts.Default = project;
        Assert.NotSame(condensed, Fonts.Resolve("sans-serif:condensed"));
    }
}
