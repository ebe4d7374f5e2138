namespace VortexRun.Engine.Rendering;

/// <summary>
/// The directional light (the sun): light travels along its transform's forward (+z). The scene uses
/// <see cref="RenderSettings.Sun"/> when set, else the first enabled light.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Runtime).Remove(this);
}
