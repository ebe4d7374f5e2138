/*
 * Checks that a headless host's wall clock is simulated: it starts at a known moment and moves by
 * the frame time, not by real time. It also checks which moves are refused, backwards on a
 * simulated clock and any on the system clock.
 */
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Core;

public sealed class WallClockTests
{
    [Fact]
    public void The_headless_wall_clock_starts_at_a_fixed_moment_and_moves_exactly_with_the_frames()
    {
        using var host = HeadlessHost.Start(frameTime: 0.05f);
        var clock = host.Runtime.WallClock;
        Assert.True(clock.IsSimulated);
        Assert.Equal(WallClock.DefaultSimulatedStart, clock.UtcNow);
        // Equal ticks mean the simulated local time has no offset from UTC, whatever the machine's
        // time zone.
        Assert.Equal(clock.UtcNow.Ticks, clock.Now.Ticks);

        host.RunFrames(1200);
        // Frames last the float frame time, so a minute of them is a minute to well within a millisecond.
        Assert.InRange((clock.UtcNow - WallClock.DefaultSimulatedStart.AddSeconds(60)).Duration(), TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void A_host_may_start_its_clock_elsewhere_and_the_system_clock_cannot_be_moved()
    {
        var start = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using var host = HeadlessHost.Start(wallClockStart: start);
        // No frame time is given, so the default applies: 7200 frames in two minutes is 1/60 s
        // each.
        host.RunFrames(7200);
        Assert.InRange((host.WallClock.UtcNow - start.AddMinutes(2)).Duration(), TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
        Assert.Throws<InvalidOperationException>(() => WallClock.System().Advance(TimeSpan.FromSeconds(1)));
    }
}
