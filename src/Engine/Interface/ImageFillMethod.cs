namespace VortexRun.Engine.Interface;

/// <summary>How <see cref="Image.FillAmount"/> crops an image (bars, timers).</summary>
public enum ImageFillMethod
{
    None,

    /// <summary>Crops from the right (from the left with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Crops from the top (from the bottom with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie clockwise from twelve o'clock (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}
