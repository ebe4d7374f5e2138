namespace VortexRun.Game; /// <summary>Marks the game assembly so hosts can load it.</summary>
public static class GameAssembly { }
