using VortexRun.Engine;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.App;

/// <summary>Hooks the game into a fresh runtime (content types, outside services) for either host.</summary>
public static class GameSetup
{
    public static void Configure(EngineRuntime runtime, LaunchOptions options)
    {
        // Assemblies load lazily: name the game's so content files can use its behaviours by type name.
        runtime.Content?.RegisterAssembly(typeof(GameAssembly).Assembly);
        if (runtime.Content is { } content) GameContent.Register(content);
        if (options.Level is { } level) StartAtLevel(runtime, level);
        if (options.Language is { } language)
        {
            // As if chosen in the settings: later runs keep it.
            runtime.Preferences.SetString(GameManager.LanguageKey, language);
            runtime.Preferences.Save();
        }
        if (options.SafeAreaInsets is { } insets) runtime.Display.SafeAreaInsets = insets;
        var settings = ServiceSettings.Load(runtime.DataDirectory).WithRemoteConfigUrl(options.RemoteConfigUrl);
        PlatformServices.Install(runtime, settings);
    }

    /// <summary>
    /// --level N: the stored progress points at level N (1-based) before the game manager reads it, and is
    /// written at once, so the game goes on from there as from any saved level.
    /// </summary>
    private static void StartAtLevel(EngineRuntime runtime, int level)
    {
        var prefs = runtime.Preferences;
        prefs.SetInt(GameManager.LevelIndexKey, level - 1);
        prefs.Save();
    }
}
