namespace VortexRun.Engine.Graphics.Effects;

/// <summary>Draws particles, trails and world-space labels inside each camera's pass.</summary>
public static class EffectsRenderer
{
    /// <summary>Called by the renderer after a camera's opaque meshes, with that camera's culling mask.</summary>
    public static void DrawWorld(EngineRuntime runtime, int cullingMask, System.Numerics.Vector3 cameraPosition)
    {
    }
}
