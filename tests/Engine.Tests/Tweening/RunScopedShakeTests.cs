using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Tests.Tweening;

public class RunScopedShakeTests
{
    // Where a shaken object is on each of a few frames, in a runtime of its own.
    private static Vector3[] ShakeInAFreshRun(int shakesBefore)
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var t = new SceneObject("shaken").Transform;
        for (int i = 0; i < shakesBefore; i++) t.TweenShakePosition(Vector3.One, 0.1f).Kill();
        t.TweenShakePosition(new Vector3(1f, 1f, 0f), 0.5f);
        var path = new Vector3[6];
        for (int i = 0; i < path.Length; i++) { host.RunFrame(); path[i] = t.LocalPosition; }
        return path;
    }

    [Fact]
    public void A_runs_shakes_repeat_whatever_shook_in_the_runs_before_it()
    {
        var first = ShakeInAFreshRun(0);
        ShakeInAFreshRun(3);
        var again = ShakeInAFreshRun(0);
        Assert.Equal(first, again);
        Assert.Contains(first, p => p != Vector3.Zero);
        // Within one run each shake still takes the next seed.
        Assert.NotEqual(first, ShakeInAFreshRun(1));
    }
}
