namespace VortexRun.Engine.Interface;

/// <summary>What a <see cref="LineShape"/>'s points are measured in.</summary>
public enum LineSpace
{
    /// <summary>Layout units of the parent element's frame under a canvas (canvas units from its bottom-left corner for a direct child).</summary>
    Canvas,

    /// <summary>World coordinates (or the object's local coordinates with <see cref="LineShape.UseLocalSpace"/>).</summary>
    World,
}
