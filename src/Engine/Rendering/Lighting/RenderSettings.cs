using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// The look of one runtime's world: linear distance fog, ambient light, the sky gradient behind cameras that clear
/// to the sky, the sun, and the ground plane blob shadows fall on. One per runtime:
/// <c>RenderSettings.Of(runtime)</c> or <see cref="Current"/>.
/// </summary>
public sealed class RenderSettings : IRuntimeSystem
{
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    private EngineRuntime? runtime;

    public static RenderSettings Of(EngineRuntime runtime) => runtime.GetSystem<RenderSettings>();

    public static RenderSettings Current => Of(EngineRuntime.Current);

    public bool Fog { get; set; } = true;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance where things are fully the fog colour.</summary>
    public float FogEnd { get; set; } = 70f;
    public Color FogColor { get; set; } = new(0.70f, 0.85f, 0.98f);

    public Color AmbientColor { get; set; } = new(0.50f, 0.52f, 0.62f);

    public Color SkyTopColor { get; set; } = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizonColor { get; set; } = new(0.70f, 0.85f, 0.98f);

    /// <summary>The light to use; null picks the first enabled <see cref="Light"/>.</summary>
    public Light? Sun { get; set; }

    /// <summary>Height of the ground blob shadows are drawn on.</summary>
    public float ShadowPlaneHeight { get; set; }

    /// <summary>Darkness of a blob shadow right under its object (0..1).</summary>
    public float ShadowStrength { get; set; } = 0.4f;

    /// <summary>Above this height over the ground an object casts no blob shadow; it fades on the way up.</summary>
    public float ShadowFadeHeight { get; set; } = 6f;

    /// <summary>The light in use now, if any.</summary>
    public Light? ActiveSun
    {
        get
        {
            if (Sun is { } sun && sun.Exists() && sun.IsActiveAndEnabled) return sun;
            if (runtime is null) return null;
            var lights = RenderRegistry.Of(runtime).Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    /// <summary>Which way sunlight travels (unit); a gentle default when the scene has no light.</summary>
    public Vector3 SunDirection
    {
        get
        {
            var sun = ActiveSun;
            return sun is null ? DefaultSunDirection : sun.Transform.Forward;
        }
    }

    /// <summary>Sun colour times intensity; white when the scene has no light.</summary>
    public Color SunColor
    {
        get
        {
            var sun = ActiveSun;
            if (sun is null) return new Color(1f, 0.97f, 0.92f);
            var c = sun.color * sun.intensity;
            c.A = 1f;
            return c;
        }
    }

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    public void Dispose() => runtime = null;
}
