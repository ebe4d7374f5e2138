using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A conveyor of floor segments (its direct children, each with a <see cref="FloorPiece"/>): every segment the
/// player has walked past is moved ahead of the others, so a few pieces make an endless floor.
/// </summary>
public class ScrollingFloor : Behaviour
{
    /// <summary>The gap-free step with the game's 64-unit pieces.</summary>
    public const float PieceStep = 64f;

    [NotCopied] public List<FloorPiece> floorPieces = new();

    /// <summary>The piece the player passes next.</summary>
    [NotCopied] public FloorPiece? closestFloorPiece;

    protected override void OnStart()
    {
        floorPieces.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var piece = Transform.GetChild(i).SceneObject.GetBehaviour<FloorPiece>();
            if (piece is not null) floorPieces.Add(piece);
        }
        closestFloorPiece = floorPieces.Count > 0 ? floorPieces[0] : null;
        if (closestFloorPiece is null) Log.Warning($"ScrollingFloor at '{SceneObject.Path}': no child carries a FloorPiece; the floor does not scroll.");
    }

    protected override void OnUpdate()
    {
        var piece = closestFloorPiece;
        var player = GameManager.Instance?.player;
        if (!piece.Exists() || !player.Exists()) return;

        var size = piece.PieceSize;
        var at = piece.Transform.Position;
        if (!(player.Transform.Position.Z > at.Z + size.Z / 2f)) return;

        piece.Transform.Position = new Vector3(at.X, at.Y, at.Z + size.Z * (floorPieces.Count - 1) + PieceStep);
        int index = floorPieces.IndexOf(piece);
        closestFloorPiece = floorPieces[(index + 1) % floorPieces.Count];
    }
}
