namespace VortexRun.Engine.Interface;

/// <summary>
/// Clips everything drawn under this element's object (its own graphics and its descendants) to the element's
/// rectangle on the screen: a scrolling list shows only the rows inside its window. Screen canvases only.
/// </summary>
public sealed class RectMask : Behaviour
{
}
