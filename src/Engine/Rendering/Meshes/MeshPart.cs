using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>One piece of a composed mesh: a mesh placed by an offset, rotation and scale, tinted by a colour.</summary>
public readonly record struct MeshPart
{
    public MeshPart(Mesh mesh, Vector3? offset = null, Quaternion? rotation = null, Vector3? scale = null, Color? color = null)
    {
        Mesh = mesh;
        Offset = offset ?? Vector3.Zero;
        Rotation = rotation ?? Quaternion.Identity;
        Scale = scale ?? Vector3.One;
        Color = color ?? Color.White;
    }

    public Mesh Mesh { get; init; }
    public Vector3 Offset { get; init; }
    public Quaternion Rotation { get; init; }
    public Vector3 Scale { get; init; }
    public Color Color { get; init; }

    /// <summary>Part space to composed-mesh space (row-vector convention).</summary>
    public Matrix4x4 Matrix
    {
        get
        {
            var rotation = Rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(Rotation);
            return Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Offset);
        }
    }
}
