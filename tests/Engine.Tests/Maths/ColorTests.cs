/*
 * Checks colours as hex text, as hue, saturation and value, and in per-channel arithmetic.
 * Conversions are tested in both directions within the same case, so reading and writing have to
 * agree with each other as well as with the expected numbers.
 */
namespace VortexRun.Engine.Tests.Maths;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#ff800080", 1f, 128f / 255f, 0f, 128f / 255f)]
    [InlineData("#00000000", 0f, 0f, 0f, 0f)]
    public void FromHexReadsBothForms(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
        // Six digits mean full opacity. ToHex writes eight capital digits, so a short input comes
        // back with FF added.
        Assert.Equal(hex.ToUpperInvariant().Length == 7 ? hex.ToUpperInvariant() + "FF" : hex.ToUpperInvariant(), Color.FromHex(hex).ToHex());
    }

    /// <summary>
    /// A space or a plus sign inside the digits must be rejected, not skipped, and so must seven
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("#FF8000F")]
    [InlineData("# FF8000")]
    [InlineData("#+F8000")]
    public void FromHexRejectsBadTextNamingIt(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains($"'{hex}'", error.Message);
        Assert.False(Color.TryFromHex(hex, out _));
    }

    /// <summary>
    /// Hue is a fraction of a full turn. In the third row the lowest channels are 0.8 x (1 - 0.5) =
    /// 0.4; in the last, 1/12 lies halfway from red to yellow, so green is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0.5f, 0.8f, 0.4f, 0.4f, 0.8f)]
    [InlineData(1f / 12f, 1f, 1f, 1f, 0.5f, 0f)]
    public void HsvConvertsBothWays(float h, float s, float v, float r, float g, float b)
    {
        Color color = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(1f, color.A);

        Color.RGBToHSV(color, out float h2, out float s2, out float v2);
        Assert.Equal(h, h2, 4);
        Assert.Equal(s, s2, 4);
        Assert.Equal(v, v2, 4);
    }

    [Fact]
    public void ArithmeticAndLerpWorkPerChannel()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 1f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), a * new Color(0.5f, 0.5f, 0.5f, 0.5f));
        // Channels are not clamped, so 0.6 doubled stays 1.2. Lerp does clamp its factor, so 4
        // gives the end colour.
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 2f), a * 2f);
        Assert.Equal(new Color(1.2f, 1.4f, 1.6f, 2f), a + Color.White);
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 4f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.White, 0.5f));
        Assert.True(Color.Red != Color.Magenta);
        // Leaving out alpha means 1, and equal colours must have equal hashes.
        Assert.Equal(Color.Gray.GetHashCode(), new Color(0.5f, 0.5f, 0.5f).GetHashCode());
    }
}
