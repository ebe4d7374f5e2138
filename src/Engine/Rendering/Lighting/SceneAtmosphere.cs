namespace VortexRun.Engine.Rendering;

/// <summary>
/// Scene data for <see cref="RenderSettings"/>: put one in a scene or theme and its fog, ambient light and sky
/// colours take effect when it is enabled.
/// </summary>
public sealed class SceneAtmosphere : Behaviour
{
    public bool fog = true;
    public float fogStart = 25f;
    public float fogEnd = 70f;
    public Color fogColor = new(0.70f, 0.85f, 0.98f);
    public Color ambientColor = new(0.50f, 0.52f, 0.62f);
    public Color skyTopColor = new(0.36f, 0.62f, 0.95f);
    public Color skyHorizonColor = new(0.70f, 0.85f, 0.98f);
    public float shadowPlaneHeight;

    protected override void OnEnable() => Apply();

    /// <summary>Pushes the fields into the runtime's render settings (call again after changing them).</summary>
    public void Apply()
    {
        var s = RenderSettings.Of(Runtime);
        s.Fog = fog;
        s.FogStart = fogStart;
        s.FogEnd = fogEnd;
        s.FogColor = fogColor;
        s.AmbientColor = ambientColor;
        s.SkyTopColor = skyTopColor;
        s.SkyHorizonColor = skyHorizonColor;
        s.ShadowPlaneHeight = shadowPlaneHeight;
    }
}
