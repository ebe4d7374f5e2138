/*
 * Gives ToneMap a colour far above 1, which must come down with red at 1 and its channel order
 * kept, and one already in range, which must pass unchanged.
 */
using VortexRun.Engine.Outline;

namespace VortexRun.Engine.Tests.Outline;

public class OutlineEffectTests
{
    [Fact]
    public void HighIntensityColourKeepsItsHueAndComesIntoRange()
    {
        var c = OutlineEffect.ToneMap(new Color(9.932f, 8.684f, 3.952f, 1f));

        Assert.Equal(1f, c.R);
        Assert.InRange(c.G, 0.85f, 1f);
        Assert.InRange(c.B, 0.4f, 0.7f);
        Assert.True(c.G < c.R && c.B < c.G, "still yellow");
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f, 0.5f), OutlineEffect.ToneMap(new Color(0.2f, 0.5f, 0.9f, 0.5f)));
    }
}
