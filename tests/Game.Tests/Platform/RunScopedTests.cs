/*
 * Checks that a run-scoped value is kept separately for each engine runtime. Running a frame makes
 * that host's runtime current, and it stays current afterwards, so the plain accesses between
 * frames reach the right copy.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Platform;

public sealed class RunScopedTests
{
    [Fact]
    public void Each_runtime_keeps_its_own_value_while_frames_of_two_runs_take_turns_and_a_new_run_starts_afresh()
    {
        var count = new RunScoped<int>(() => 0);
        using var first = HeadlessHost.Start();
        using var second = HeadlessHost.Start();
        for (int turn = 1; turn <= 3; turn++)
        {
            first.RunFrame();
            count.Value += 1;
            second.RunFrame();
            count.Value += 10;
        }
        first.RunFrame();
        Assert.Equal(3, count.Value);
        second.RunFrame();
        Assert.Equal(30, count.Value);

        var third = HeadlessHost.Start();
        // Starting a host makes it current, and its copy begins with the factory's 0.
        Assert.Equal(0, count.Value);
        third.Dispose();
        // Outside every runtime the value is the caller's own, apart from every run's.
        Assert.False(EngineRuntime.HasCurrent);
        count.Value = 5;
        second.RunFrame();
        Assert.Equal(30, count.Value);
    }
}
