using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>Finds the live game manager through <see cref="IGameManagerLink"/>.</summary>
public static class GameManagerLink
{
    /// <summary>The live game manager of the running engine, or null.</summary>
    public static IGameManagerLink? Find() =>
        EngineRuntime.HasCurrent ? SceneObject.FindBehaviour<IGameManagerLink>() : null;
}
