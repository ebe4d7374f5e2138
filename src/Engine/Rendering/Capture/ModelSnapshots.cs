using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// Pictures of parts of the scene drawn off-screen through a camera of their own (icons of 3D models). Game code
/// asks with <see cref="Request"/>; the window host draws each request before its next frame into a transparent
/// render target and hands the pixels back as a <see cref="Sprite"/>. Without a window requests simply wait.
/// </summary>
public sealed class ModelSnapshots : IRuntimeSystem
{
    public const int MaxSize = 1024;

    private readonly Queue<ModelSnapshotRequest> pending = new();

    public static ModelSnapshots Of(EngineRuntime runtime) => runtime.GetSystem<ModelSnapshots>();

    public int PendingCount => pending.Count;

    /// <summary>
    /// Asks for a <paramref name="width"/> × <paramref name="height"/> picture of what <paramref name="camera"/> sees
    /// (its clear flags and culling mask apply; a solid colour with alpha 0 gives a transparent background).
    /// <paramref name="done"/> gets the sprite on the main thread; a camera destroyed before then is skipped.
    /// </summary>
    public void Request(Camera camera, int width, int height, Action<Sprite> done, string name = "snapshot")
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(done);
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A snapshot is 1 to {MaxSize} pixels on each side, got {width}x{height}.");
        pending.Enqueue(new ModelSnapshotRequest(camera, width, height, done, name));
    }

    /// <summary>For the drawing side: the next request, if any.</summary>
    public bool TryTake(out ModelSnapshotRequest request) => pending.TryDequeue(out request!);

    public void Attach(EngineRuntime runtime)
    {
    }

    public void Dispose() => pending.Clear();
}
