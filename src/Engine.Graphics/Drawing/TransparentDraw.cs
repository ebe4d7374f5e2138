/*
 * Keeps one queued renderer's matrix and squared distance; sorting with the comparison puts the
 * larger distance first, so 9 comes before 4.
 */
using System.Numerics;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>A see-through renderer waiting for the back-to-front pass.</summary>
internal struct TransparentDraw
{
    public MeshRenderer Renderer;
    public Matrix4x4 World;
    public float DistanceSquared;

    public static readonly Comparison<TransparentDraw> FarthestFirstOrder = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
