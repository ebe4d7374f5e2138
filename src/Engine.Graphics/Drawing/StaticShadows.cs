using System.Numerics;
using VortexRun.Engine.Rendering;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The blob shadows of merged scenery on one patch of ground, as one mesh of discs: each disc's vertex alpha is
/// how strongly it shows for its height, the settings' strength is applied when drawing. A member that leaves
/// its batch casts its own shadow again, and the discs are rebuilt without it.
/// </summary>
internal sealed class StaticShadows
{
    private readonly List<MeshRenderer> members;
    private EngineMesh? mesh;
    private bool stale = true;
    private float plane, fade;

    public StaticShadows(int layer, List<MeshRenderer> members)
    {
        Layer = layer;
        this.members = members;
    }

    public int Layer { get; }

    /// <summary>False once no member is left.</summary>
    public bool Validate()
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (members[i].BatchData is not null) continue;
            members.RemoveAt(i);
            stale = true;
        }
        return members.Count > 0;
    }

    public EngineMesh? MeshFor(EngineMesh disc, float shadowPlane, float shadowFade)
    {
        if (!stale && shadowPlane == plane && shadowFade == fade) return mesh;
        stale = false;
        plane = shadowPlane;
        fade = shadowFade;
        var parts = new List<(EngineMesh, Matrix4x4, Color)>(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            if (ShadowCaster.Disc(r, r.WorldBounds, plane, fade) is not { } placed) continue;
            parts.Add((disc, placed.World, new Color(1f, 1f, 1f, placed.Strength)));
        }
        mesh = parts.Count == 0 ? null : EngineMesh.Compose("static shadows", parts);
        return mesh;
    }
}
