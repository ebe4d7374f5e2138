using VortexRun.Engine;

namespace VortexRun.App;

/// <summary>Hooks the game into a fresh runtime (systems, layers, scenes) for either host.</summary>
public static class GameSetup
{
    public static void Configure(EngineRuntime runtime)
    {
        // The game's assembly registers its systems here once it exists.
        _ = runtime;
    }
}
