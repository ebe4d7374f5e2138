using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// The suction beam players see: a see-through tube along the nozzle's suction volume, widening from the mouth
/// and fading out toward its far end, with bands drifting into the mouth, and a stream of particles converging on
/// the mouth from ahead. It lives under the nozzle's suck effect, so it shows exactly while the nozzle sucks.
/// On a light road it takes its dark colours, on a dark one its light ones, so it reads on every theme.
/// <para>
/// Lifecycle: when started it builds its tube (once, a few hundred triangles, one draw) and places its particle
/// stream from the nozzle's volume; while shown it moves the bands, and the first time it shows in play it looks at
/// the level's road and lighting to pick its colours.
/// </para>
/// </summary>
public sealed class SuctionBeam : Behaviour
{
    public VacuumNozzle? nozzle;

    /// <summary>The particles streaming into the mouth (on a child object, placed by the beam).</summary>
    public ParticleSystem? streams;

    /// <summary>Radius of the tube at the mouth; at its far end it has the suction volume's radius.</summary>
    public float mouthRadius = 0.3f;

    /// <summary>Share of the suction volume's length the tube covers (it has faded out by its end).</summary>
    public float lengthShare = 0.8f;

    /// <summary>How far ahead of the mouth the particles start, in units.</summary>
    public float streamDistance = 8f;

    public int segments = 12;
    public int rings = 4;

    /// <summary>How sharply the tube fades along its length (1 is linear).</summary>
    public float fadePower = 0.9f;

    /// <summary>Floors whose lit brightness (0 to about 1) is at least this count as light.</summary>
    public float lightFloorBrightness = 0.5f;

    /// <summary>
    /// Tube colours on light floors: the body and its drifting bands; and the particles', drawn between a dark and
    /// a lighter one so some stand out from whatever marking lies on the road.
    /// </summary>
    public Color lightFloorColor = new(0.08f, 0.3f, 0.62f, 0.3f);
    public Color lightFloorBandColor = new(0.05f, 0.22f, 0.5f, 0.5f);
    public Color lightFloorParticleA = new(0.04f, 0.18f, 0.45f, 0.9f);
    public Color lightFloorParticleB = new(0.3f, 0.6f, 0.95f, 0.8f);

    /// <summary>The same on dark floors.</summary>
    public Color darkFloorColor = new(0.65f, 0.92f, 1f, 0.35f);
    public Color darkFloorBandColor = new(0.8f, 0.97f, 1f, 0.55f);
    public Color darkFloorParticleA = new(0.9f, 0.98f, 1f, 0.9f);
    public Color darkFloorParticleB = new(0.2f, 0.55f, 0.95f, 0.85f);

    /// <summary>True once the colours for the level's floor are chosen; <see cref="OnLightFloor"/> says which.</summary>
    [NotCopied] public bool paletteChosen;
    [NotCopied] public bool OnLightFloor = true;

    private Material? material;
    private float bandTime;

    protected override void OnStart()
    {
        var renderer = GetBehaviour<MeshRenderer>();
        float length = 21f, radius = 1.6f, mouthZ = 0.9f;
        if (nozzle.Exists())
        {
            length = nozzle.suckDistance * nozzle.scaleFactor;
            radius = nozzle.suckRadius * nozzle.scaleFactor;
            if (nozzle.SuckTarget.Exists()) mouthZ = nozzle.SuckTarget.LocalPosition.Z;
        }
        // The beam's own object sits at the nozzle's origin, looking along it, so the tube starts at the mouth and
        // widens as the suction volume would if it were a cone, over the share of it that it covers.
        float tubeLength = MathF.Max(0.5f, (length - mouthZ) * lengthShare);
        float farRadius = mouthRadius + (radius - mouthRadius) * lengthShare;
        if (renderer is not null)
        {
            renderer.mesh = BuildTube(mouthZ, tubeLength, mouthRadius, farRadius);
            renderer.castShadow = false;
            material = renderer.material is not null ? renderer.Material : null;
        }
        PlaceStreams(mouthZ, tubeLength, farRadius);
        ApplyPalette(light: true);
    }

    protected override void OnUpdate()
    {
        if (!paletteChosen && GameManager.Instance is { currentState: GameManager.State.Playing }) ChoosePalette();
        if (material is null) return;
        bandTime += Clock.DeltaTime;
        material.SetFloat(Shaders.TimeValue.Name, bandTime);
    }

    /// <summary>
    /// Picks the colours for the level's road (the theme's floor) as the level lights it: dark on a light road, light
    /// on a dark one. The road is what the beam mostly lies over; markings on it get the particles' contrast.
    /// </summary>
    public void ChoosePalette()
    {
        paletteChosen = true;
        var floor = SceneObject.FindBehaviour<LevelEnvironment>()?.PrimaryMaterial;
        if (floor is null) return;
        var colour = floor.Color;
        if (floor.HasProperty(Shaders.SecondColor.Name)) colour = Color.Lerp(colour, floor.GetColor(Shaders.SecondColor.Name), 0.5f);
        var settings = RenderSettings.Current;
        float brightness = Luminance(colour) * (Luminance(settings.AmbientColor) + 0.5f * Luminance(settings.SunColor));
        ApplyPalette(brightness >= lightFloorBrightness);
    }

    private void ApplyPalette(bool light)
    {
        OnLightFloor = light;
        if (material is not null)
        {
            material.Color = light ? lightFloorColor : darkFloorColor;
            material.SetColor(Shaders.SecondColor.Name, light ? lightFloorBandColor : darkFloorBandColor);
        }
        if (streams.Exists())
            streams.startColor = light ? new ColorRange(lightFloorParticleA, lightFloorParticleB) : new ColorRange(darkFloorParticleA, darkFloorParticleB);
    }

    /// <summary>The stream starts on a disc ahead of the mouth as wide as the tube there and converges on the mouth.</summary>
    private void PlaceStreams(float mouthZ, float tubeLength, float farRadius)
    {
        if (!streams.Exists()) return;
        float distance = Math.Clamp(streamDistance, 0.5f, tubeLength);
        float discRadius = mouthRadius + (farRadius - mouthRadius) * (distance / tubeLength);
        var t = streams.Transform;
        t.LocalPosition = new Vector3(0f, 0f, mouthZ + distance);
        t.LocalRotation = MathX.Euler(new Vector3(0f, 180f, 0f));
        streams.shape = ParticleShape.Cone;
        streams.shapeRadius = discRadius;
        streams.coneAngle = -MathF.Atan(discRadius / distance) * (180f / MathF.PI);
        streams.simulationSpace = SimulationSpace.Local;
        // They live about as long as their trip to the mouth takes.
        var speed = streams.startSpeed;
        float slow = MathF.Max(0.1f, MathF.Min(speed.Min, speed.Max)), fast = MathF.Max(slow, MathF.Max(speed.Min, speed.Max));
        streams.startLifetime = new FloatRange(distance / fast, distance / slow);
        streams.colorOverLifetime ??= new Gradient(
            new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.2f, Color.White),
            new GradientKey(0.85f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
    }

    /// <summary>
    /// An open tube along +z from <paramref name="start"/>, <paramref name="length"/> long, from radius
    /// <paramref name="r0"/> to <paramref name="r1"/>, seen from both sides, its alpha fading toward the far end.
    /// Texture v runs from 0 at the mouth to 1 at the far end.
    /// </summary>
    private Mesh BuildTube(float start, float length, float r0, float r1)
    {
        int n = Math.Max(3, segments), m = Math.Max(1, rings);
        var vertices = new List<Vector3>((n + 1) * (m + 1));
        var uvs = new List<Vector2>(vertices.Capacity);
        var colors = new List<Color>(vertices.Capacity);
        for (int i = 0; i <= m; i++)
        {
            float v = (float)i / m;
            float r = r0 + (r1 - r0) * v;
            float alpha = MathF.Pow(1f - v, MathF.Max(0.1f, fadePower));
            for (int j = 0; j <= n; j++)
            {
                float u = (float)j / n, a = u * MathF.Tau;
                vertices.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, start + length * v));
                uvs.Add(new Vector2(u, v));
                colors.Add(Color.White.WithAlpha(alpha));
            }
        }
        var triangles = new List<int>(n * m * 12);
        for (int i = 0; i < m; i++)
        {
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                // Outside, then inside: the far wall shows through the near one.
                triangles.AddRange([a, b, c, b, d, c]);
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Mesh("suction beam", vertices, triangles, uvs, colors);
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
