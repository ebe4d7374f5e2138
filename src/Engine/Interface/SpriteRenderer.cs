namespace VortexRun.Engine.Interface;

/// <summary>
/// Shows a sprite in the 3D world, centred on the object in its x-y plane (seen from a camera looking along the
/// object's +z), sized by the sprite's pixels per unit and the object's scale. Drawn for cameras whose culling
/// mask includes the object's layer.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    /// <summary>Turn toward the camera instead of following the object's rotation.</summary>
    public bool faceCamera;

    /// <summary>Later orders are drawn on top among sprite renderers.</summary>
    public int sortOrder;

    protected override void OnEnable() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<InterfaceSystem>().Remove(this);
}
