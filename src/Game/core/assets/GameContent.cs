using VortexRun.Engine.Content;
using VortexRun.Game.Levels;

namespace VortexRun.Game.Core;

/// <summary>
/// Everything a content library needs to read the game's files: the game's behaviour types by name, the level
/// and skin catalogue, meshes, materials, sound clips (presets, WAV files and sound recipes) and sprites, and
/// the game's layers. Hosts call it once per runtime.
/// </summary>
public static class GameContent
{
    public static void Register(ContentLibrary library)
    {
        library.RegisterAssembly(typeof(GameContent).Assembly);
        CatalogueAssets.Register(library);
        SurfaceAssets.Register(library);
        SoundClipAssets.Register(library, SoundAssets.Resolver(library));
        SpriteAssets.Register(library);
        GameLayers.Register();
    }
}
