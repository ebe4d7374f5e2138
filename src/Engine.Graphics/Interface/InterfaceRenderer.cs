namespace VortexRun.Engine.Graphics.Interface;

/// <summary>Draws screen-space canvases over the finished scene at full resolution.</summary>
public static class InterfaceRenderer
{
    /// <summary>Called once per frame after every camera, with the size of the target in pixels.</summary>
    public static void DrawScreen(EngineRuntime runtime, int width, int height)
    {
    }
}
