using System.Numerics;
using Raylib_cs;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Gathers the opaque objects of a camera pass by mesh, look (see <see cref="GroupKey"/>) and fog setting, then
/// draws each gathering with one instanced call (a gathering of one is an ordinary draw). Props, bricks, gems,
/// shots and enemies' limbs share their meshes, and their plain materials differ at most in colour, which goes
/// with each copy; so a level full of them, hit flashes included, costs a few dozen calls. Gatherings are drawn
/// nearest first.
/// </summary>
internal sealed unsafe class InstancedDraws
{
    /// <summary>Passes a gathering may go unused before it is let go (its level is most likely gone).</summary>
    private const int KeepPasses = 300;

    private readonly Dictionary<GroupKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> used = new();
    private readonly List<InstanceGroup> all = new();
    private int passesSincePrune;

    /// <summary>Adds one object to this pass's gathering for its mesh and material.</summary>
    /// <param name="nearest">How near the object comes to the camera.</param>
    public void Add(GpuMesh mesh, EngineMaterial material, bool receiveFog, in Matrix4x4 rlWorld, float nearest, int passStamp)
    {
        bool painted = PaintedLook.TryOf(material, out var look);
        var key = new GroupKey(mesh, painted ? null : material, look, receiveFog);
        if (!groups.TryGetValue(key, out var group))
        {
            group = new InstanceGroup(key, painted ? PaintedLook.White(material) : material);
            groups.Add(key, group);
            all.Add(group);
        }
        if (group.Count == 0)
        {
            group.LastPass = passStamp;
            used.Add(group);
        }
        // The matrix's last row is (0, 0, 0, 1) for any placement: it carries the copy's colour, which the
        // instanced shader takes out and puts back.
        var packed = rlWorld;
        var tint = painted ? material.Color : Color.White;
        packed.M41 = tint.R;
        packed.M42 = tint.G;
        packed.M43 = tint.B;
        packed.M44 = tint.A;
        group.Add(packed, nearest, material);
    }

    /// <summary>
    /// What copies must share to go in one draw: the mesh, the fog setting, and the material itself or, for a
    /// plain lit or unlit one, its look (each copy then brings its own colour).
    /// </summary>
    internal readonly record struct GroupKey(GpuMesh Mesh, EngineMaterial? Material, PaintedLook Look, bool ReceiveFog);

    /// <summary>
    /// Draws every gathering of the pass and empties them. <paramref name="single"/> draws a gathering of one the
    /// ordinary way (with the material's hull, if any).
    /// </summary>
    public void Draw(GpuResources gpu, string? contentRoot, in FrameLighting lighting, int passStamp, SingleDraw single)
    {
        // Nearest first: what stands in front hides the rest, whose pixels the depth test then skips unshaded.
        SortNearestFirst();
        for (int i = 0; i < used.Count; i++)
        {
            var g = used[i];
            var binding = gpu.Bind(g.Material, contentRoot);
            float fog = g.ReceiveFog ? 1f : 0f;
            if (g.Count == 1 || binding.Instanced is not { } program)
            {
                // One at a time, each in its own material (its colour is in the matrix's last row only).
                for (int k = 0; k < g.Count; k++)
                {
                    var world = g.Transforms[k];
                    (world.M41, world.M42, world.M43, world.M44) = (0f, 0f, 0f, 1f);
                    single(g.Materials[k], g.Mesh, world, fog);
                }
            }
            else
            {
                program.SetFrame(lighting, passStamp);
                program.Apply(g.Material, fog);
                program.Material.Maps[0].Texture = binding.Texture;
                DrawInstanced(program, g.Mesh.Mesh, g.Transforms, g.Count);
                if (ProgramDraw.Recording is not null)
                    ProgramDraw.Record(program, binding.Texture, g.Material, g.Mesh.Mesh, fog, g.Transforms.AsSpan(0, g.Count), instanced: true);
            }
            g.Clear();
        }
        used.Clear();
        if (++passesSincePrune >= KeepPasses) Prune(passStamp);
    }

    public delegate void SingleDraw(EngineMaterial material, GpuMesh mesh, in Matrix4x4 rlWorld, float fog);

    /// <summary>One instanced call, counted as one draw of every copy's vertices.</summary>
    public static void DrawInstanced(ShaderProgram program, in Raylib_cs.Mesh mesh, Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(mesh, program.Material, t, count);
        // raylib leaves the instance attribute switched on in the mesh's vertex array, pointing at a buffer it has
        // already freed; switch it off so a later single draw of the same mesh never reads it.
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)program.InstanceLocation + i);
            Rlgl.DisableVertexArray();
        }
        ProgramDraw.Calls++;
        ProgramDraw.Vertices += (long)mesh.VertexCount * count;
    }

    /// <summary>Insertion sort: no allocation, and from one frame to the next the order hardly changes.</summary>
    private void SortNearestFirst()
    {
        for (int i = 1; i < used.Count; i++)
        {
            var g = used[i];
            int at = i;
            while (at > 0 && used[at - 1].Nearest > g.Nearest)
            {
                used[at] = used[at - 1];
                at--;
            }
            used[at] = g;
        }
    }

    private void Prune(int passStamp)
    {
        passesSincePrune = 0;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (passStamp - g.LastPass < KeepPasses) continue;
            groups.Remove(g.Key);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
    }

    public void Clear()
    {
        groups.Clear();
        used.Clear();
        all.Clear();
    }
}
