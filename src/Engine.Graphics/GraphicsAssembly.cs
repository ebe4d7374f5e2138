namespace VortexRun.Engine.Graphics; /// <summary>Marks the drawing assembly.</summary>
public static class GraphicsAssembly { }
