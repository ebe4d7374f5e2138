namespace VortexRun.Engine.Rendering;

/// <summary>What a camera wipes from its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: a vertical gradient of the render settings' sky colours.</summary>
    Sky,

    /// <summary>Colour (the camera's background colour) and depth.</summary>
    SolidColor,

    /// <summary>Only depth: draws over the cameras before it (an overlay camera).</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
