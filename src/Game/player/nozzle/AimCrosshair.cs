using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Levels;

namespace VortexRun.Game.Player;

/// <summary>
/// Puts the crosshair where the nozzle aims: on its forward ray, where the ray first meets something solid (the
/// road, a wall, a prop) that is not the vacuum itself; with nothing in reach, at the end of the reach. The ring
/// stands on the surface turned mostly toward the camera (a ring lying flat on the road would show edge-on from the
/// low camera), and grows with distance so it reads the same size on screen.
/// Lifecycle: before its first frame it takes its start scale; after every frame's steering (late step) it moves.
/// </summary>
public sealed class AimCrosshair : Behaviour
{
    public VacuumNozzle? nozzle;

    /// <summary>How far along the ray the crosshair looks for a surface (units).</summary>
    public float maxDistance = 45f;

    /// <summary>How far off the surface it floats, so it never sinks into it.</summary>
    public float surfaceOffset = 0.06f;

    /// <summary>At this distance the crosshair has its authored scale; nearer it shrinks, farther it grows.</summary>
    public float referenceDistance = 9f;

    public float minScaleFactor = 0.6f;
    public float maxScaleFactor = 3f;

    /// <summary>How much the ring leans back onto the surface rather than facing the camera (0 faces the camera).</summary>
    public float surfaceLean = 0.35f;

    /// <summary>The ring's radius at its authored scale, to stand it on the surface rather than half in it.</summary>
    public float ringRadius = 0.35f;

    private readonly List<RaycastHit> hits = new();
    private Vector3 startScale = Vector3.One;

    /// <summary>Where the crosshair stands now and the distance from the nozzle's mouth.</summary>
    public Vector3 AimPoint { get; private set; }
    public float AimDistance { get; private set; }

    protected override void OnStart()
    {
        startScale = Transform.LocalScale;
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    /// <summary>Moves the crosshair onto the nozzle's aim now.</summary>
    public void Follow()
    {
        if (!nozzle.Exists()) return;
        var t = nozzle.Transform;
        var from = nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : t.Position;
        var forward = t.Forward;
        var own = t.Root;

        float best = maxDistance;
        var normal = -forward;
        hits.Clear();
        Physics.RaycastAll(from, forward, hits, maxDistance, GameLayers.SightMask, TriggerQuery.Ignore);
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (h.Distance >= best || h.Transform.Root == own) continue;
            best = h.Distance;
            normal = h.Normal;
        }
        hits.Clear();

        AimDistance = best;
        AimPoint = from + forward * best;
        float k = Math.Clamp(best / referenceDistance, minScaleFactor, maxScaleFactor);
        var camera = Camera.Main;
        var toCamera = camera.Exists() ? Vector3.Normalize(camera.Transform.Position - AimPoint) : -forward;
        var axis = Vector3.Normalize(toCamera + normal * surfaceLean);
        // Lifted along the surface's up so the ring stands on it, just clear of it.
        var up = Vector3.Normalize(Vector3.Cross(axis, Vector3.Cross(normal, axis)));
        Transform.Position = AimPoint + normal * surfaceOffset + (float.IsFinite(up.X) ? up : normal) * (ringRadius * k);
        // The ring's axis is its local y.
        Transform.Rotation = FromTo(Vector3.UnitY, axis);
        Transform.LocalScale = startScale * k;
    }

    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
