using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>One segment of a <see cref="ScrollingFloor"/>; its size is its renderer's world bounding box.</summary>
public class FloorPiece : Behaviour
{
    /// <summary>The segment's renderer; its own (or its first child's) when unset.</summary>
    public MeshRenderer? pieceMesh;

    public Vector3 PieceSize => pieceMesh.Exists() ? pieceMesh.WorldBounds.Size : Vector3.Zero;

    protected override void OnCreate()
    {
        if (!pieceMesh.Exists()) pieceMesh = GetBehaviour<MeshRenderer>() ?? GetBehaviourInChildren<MeshRenderer>();
    }
}
