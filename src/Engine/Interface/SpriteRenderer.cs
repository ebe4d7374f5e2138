namespace VortexRun.Engine.Interface;

/// <summary>
/// Shows a sprite in the 3D world, centred on the object in its x-y plane (seen from a camera looking along the
/// object's +z), sized by the sprite's pixels per unit and the object's scale. Drawn for cameras whose culling
/// mask includes the object's layer.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Turn toward the camera instead of following the object's rotation.</summary>
    public bool FaceCamera;

    /// <summary>Later orders are drawn on top among sprite renderers.</summary>
    public int SortOrder;

    protected override void OnEnable() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<InterfaceSystem>().Remove(this);
}
