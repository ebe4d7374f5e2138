namespace VortexRun.Engine.Tweening;

/// <summary>A number from a start to an end, handed to a setter each step.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float>? getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;

    /// <param name="getter">Reads the start when the delay ends; null to start from <paramref name="from"/>.</param>
    public FloatTween(object? target, Func<float>? getter, Action<float> setter, float from, float end, float duration, string kind)
        : base(target, duration, kind)
    {
        this.getter = getter;
        this.setter = setter;
        start = from;
        this.end = end;
    }

    /// <summary>The value of the last step.</summary>
    public float Value { get; private set; }

    protected override void CaptureStart()
    {
        if (getter is not null) start = getter();
    }

    protected override void Apply(float eased, float progress, int increments)
    {
        Value = start + (end - start) * (eased + increments);
        setter(Value);
    }
}
