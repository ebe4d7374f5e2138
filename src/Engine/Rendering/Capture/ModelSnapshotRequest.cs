using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Rendering;

/// <summary>One picture asked of <see cref="ModelSnapshots"/>: the camera to draw through, the size, and who gets the sprite.</summary>
public sealed record ModelSnapshotRequest(Camera Camera, int Width, int Height, Action<Sprite> Done, string Name);
