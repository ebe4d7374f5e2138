namespace VortexRun.Engine.Interface;

/// <summary>
/// Keeps track of the live canvases, sprite renderers and lines so the drawing side can find them without
/// searching the scene. Canvases come back in draw order (sort order, then the order they were enabled).
/// </summary>
public sealed class InterfaceSystem : IRuntimeSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<LineShape> lines = new();
    private int nextOrder;
    private bool canvasesSorted = true;

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!canvasesSorted) SortCanvases();
            return canvases;
        }
    }

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => sprites;

    /// <summary>Every enabled line shape, canvas and world alike.</summary>
    public IReadOnlyList<LineShape> Lines => lines;

    public void Attach(EngineRuntime runtime) { }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = nextOrder++;
        canvases.Add(canvas);
        canvasesSorted = false;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(SpriteRenderer sprite)
    {
        if (!sprites.Contains(sprite)) sprites.Add(sprite);
    }

    internal void Remove(SpriteRenderer sprite) => sprites.Remove(sprite);

    internal void Add(LineShape line)
    {
        if (!lines.Contains(line)) lines.Add(line);
    }

    internal void Remove(LineShape line) => lines.Remove(line);

    /// <summary>Puts canvases in draw order; sort orders may change at any time, so the drawer calls this per frame.</summary>
    public void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and linear for the few, nearly sorted canvases of a scene.
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        canvasesSorted = true;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.sortOrder.CompareTo(b.sortOrder);
        return c != 0 ? c : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    public void Dispose()
    {
        canvases.Clear();
        sprites.Clear();
        lines.Clear();
    }
}
