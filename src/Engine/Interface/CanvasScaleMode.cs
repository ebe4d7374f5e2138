namespace VortexRun.Engine.Interface;

/// <summary>How a screen-space canvas turns its layout units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One layout unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Layout is authored for <see cref="Canvas.ReferenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreenSize,
}
