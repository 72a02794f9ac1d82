namespace Beatline.Platform.Tests.Core;

public class ColorTests
{
    [Theory]
    // Below 1 the colour goes towards black, above 1 towards white; 1 leaves it alone; alpha always stays.
    [InlineData(0.5f, 0.25f, 0.1f, 0.0f, 0.5f)]
    [InlineData(1.0f, 0.5f, 0.2f, 0.0f, 0.5f)]
    [InlineData(1.5f, 0.75f, 0.6f, 0.5f, 0.5f)]
    [InlineData(2.0f, 1.0f, 1.0f, 1.0f, 0.5f)]
    [InlineData(0.0f, 0.0f, 0.0f, 0.0f, 0.5f)]
    public void Shade_darkens_below_one_and_lightens_above_keeping_alpha(float factor, float r, float g, float b, float a)
    {
        var shaded = new Color(0.5f, 0.2f, 0f, 0.5f).Shade(factor);
        Assert.Equal(r, shaded.R, 4);
        Assert.Equal(g, shaded.G, 4);
        Assert.Equal(b, shaded.B, 4);
        Assert.Equal(a, shaded.A, 4);
    }
}
