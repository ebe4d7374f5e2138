/*
 * Tests HitFlashFeedback: the tint picked from the remaining health, the mix toward the hit
 * colour, and how a flash restarts, ends or is stopped. Flash builds an object with four tint
 * bands, a full health of 10 and a constant curve, so the mix stays level and the expected colours
 * can be worked out by hand. Each test runs one frame before calling PlayHitFeedback, then steps
 * the host and reads the timing fields and materials.
 */
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Destructibles;

public class HitFlashTests
{
    private static readonly Color[] Bands =
    [
        new(0.1f, 0.9f, 0.2f), new(0.9f, 0.9f, 0.1f), new(1f, 0.5f, 0.1f), new(0.9f, 0.1f, 0.1f),
    ];

    private static readonly Color Base = new(0.2f, 0.3f, 0.8f);

    /// <summary>
    /// The rows fit (1 - health / 10) * 3, rounded down and held within 0 to 3: 7 gives 0.9 and
    /// band 0, 6 gives 1.2 and band 1, 1 gives 2.7 and band 2. The last band therefore appears at
    /// zero or below, and health above full stays in band 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(7, 0)]
    [InlineData(6, 1)]
    [InlineData(3, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 3)]
    [InlineData(-4, 3)]
    [InlineData(15, 0)]
    public void The_tint_comes_from_the_health_band(int health, int band)
    {
        using var rig = LevelRig.Start();
        // A curve of zero mixes in none of the hit colour, so the renderer shows the band's tint
        // exactly.
        var flash = Flash(rig, Curve.Constant(0f));
        rig.Host.RunFrame();
        flash.CurrentHealth = health;

        flash.PlayHitFeedback();
        rig.Host.RunFrame();

        Assert.Equal(Bands[band], flash._baseColor);
        Assert.Equal(Bands[band], flash.renderer!.Material.Color);
    }

    [Fact]
    public void The_flash_mixes_toward_the_hit_colour_by_the_curve_and_the_renderer_keeps_the_flash_material()
    {
        using var rig = LevelRig.Start();
        var flash = Flash(rig, Curve.Constant(0.5f));
        rig.Host.RunFrame();
        // Taken before the flash swaps the renderer's material, to show afterwards that this one
        // was remembered and not recoloured.
        var shared = flash.renderer!.SharedMaterial!;

        flash.PlayHitFeedback();
        rig.Host.RunFrame();

        // A curve value of 0.5 gives a mix of 0.4, so the curve is scaled by 0.8. Red becomes 0.1
        // + 0.9 * 0.4 = 0.46, green 0.94 and blue 0.52.
        var expected = Bands[0] + (Color.White - Bands[0]) * 0.4f;
        AssertClose(expected, flash._hitMat!.Color);
        Assert.Same(flash._hitMat, flash.renderer.SharedMaterial);
        Assert.Same(shared, flash._baseMat);
        Assert.Equal(Base, shared.Color);

        rig.RunSeconds(1.2f);
        Assert.False(flash._playingHitAnimation);
        Assert.Equal(0f, flash._hitAnimationTiming);
        Assert.Same(flash._hitMat, flash.renderer.SharedMaterial);
    }

    [Fact]
    public void A_flash_during_a_flash_starts_the_running_one_over()
    {
        using var rig = LevelRig.Start();
        var flash = Flash(rig, Curve.Constant(1f));
        rig.Host.RunFrame();
        flash.PlayHitFeedback();
        rig.RunSeconds(0.6f);
        float before = flash._hitAnimationTiming;

        flash.PlayHitFeedback();
        Assert.Equal(0f, flash._hitAnimationTiming);
        rig.Host.RunFrame();

        // One running flash, timed from the restart: one frame's time, not two.
        Assert.InRange(flash._hitAnimationTiming, 0.5f * rig.Host.FrameTime, 1.5f * rig.Host.FrameTime);
        Assert.True(before > 0.5f);
        // This is just over 0.9 s after the restart but over 1.5 s after the first call, so still
        // playing means that the first call's end no longer applies. The next 0.2 s passes the
        // end, which puts the length at about one second.
        rig.RunSeconds(0.9f);
        Assert.True(flash._playingHitAnimation);
        rig.RunSeconds(0.2f);
        Assert.False(flash._playingHitAnimation);
    }

    [Fact]
    public void Without_tints_the_flash_mixes_from_the_material_s_own_colour()
    {
        using var rig = LevelRig.Start();
        var flash = Flash(rig, Curve.Constant(0.5f));
        // The list is this flash's own copy, so clearing it leaves Bands whole for the other
        // tests.
        flash.healthColorThresholds.Clear();
        rig.Host.RunFrame();

        flash.PlayHitFeedback();
        rig.Host.RunFrame();

        AssertClose(Base + (Color.White - Base) * 0.4f, flash._hitMat!.Color);
    }

    [Fact]
    public void Stop_ends_a_running_flash()
    {
        using var rig = LevelRig.Start();
        var flash = Flash(rig, Curve.Constant(1f));
        rig.Host.RunFrame();
        flash.PlayHitFeedback();
        rig.RunSeconds(0.2f);

        flash.Stop();
        Assert.False(flash._playingHitAnimation);
        Assert.Equal(0f, flash._hitAnimationTiming);
        // Read after Stop, so finding the same colour 0.2 s later shows that nothing went on
        // animating it.
        var colour = flash._hitMat!.Color;
        rig.RunSeconds(0.2f);
        Assert.Equal(colour, flash._hitMat.Color);
    }

    private static HitFlashFeedback Flash(LevelRig rig, Curve curve)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Flashing");
        var flash = o.AddBehaviour<HitFlashFeedback>();
        flash.renderer = LevelRig.Renderer(o, Base);
        flash.hitAnimCurve = curve;
        flash.hitColor = Color.White;
        flash.healthColorThresholds = [.. Bands];
        flash.HealthPoint = 10;
        return flash;
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
