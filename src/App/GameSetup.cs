using VortexRun.Engine;
using VortexRun.Game;

namespace VortexRun.App;

/// <summary>Hooks the game into a fresh runtime (systems, layers, scenes) for either host.</summary>
public static class GameSetup
{
    public static void Configure(EngineRuntime runtime)
    {
        // Assemblies load lazily: name the game's so content files can use its behaviours by type name.
        runtime.Content?.RegisterAssembly(typeof(GameAssembly).Assembly);
    }
}
