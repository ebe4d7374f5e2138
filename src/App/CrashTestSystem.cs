using VortexRun.Engine;

namespace VortexRun.App;

/// <summary>For --crash-at: fails the frame it names from outside any behaviour, the way an engine fault would.</summary>
public sealed class CrashTestSystem(int frame) : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Tools;

    private EngineRuntime? runtime;

    public void Attach(EngineRuntime r) => runtime = r;

    public void FrameUpdate()
    {
        if (runtime is not null && runtime.Clock.FrameCount >= frame)
            throw new InvalidOperationException($"Crash test on frame {frame} (--crash-at).");
    }

    public void Dispose()
    {
    }
}
