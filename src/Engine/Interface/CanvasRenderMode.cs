namespace VortexRun.Engine.Interface;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window after the 3D scene, in pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>In the 3D world, in the plane of the canvas's transform (x right, y up).</summary>
    WorldSpace,
}
