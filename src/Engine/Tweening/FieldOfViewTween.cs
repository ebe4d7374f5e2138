/*
 * Blends linearly from the field of view read in CaptureStart to the end value, writing the camera
 * on each Apply.
 */
namespace VortexRun.Engine.Tweening;

/// <summary>A camera's field of view to an end value.</summary>
internal sealed class FieldOfViewTween : Tween
{
    private readonly IFieldOfView camera;
    private readonly float end;
    private float start;

    public FieldOfViewTween(IFieldOfView camera, float end, float duration)
        : base(camera, duration, "FieldOfView")
    {
        this.camera = camera;
        this.end = end;
    }

    protected override void CaptureStart() => start = camera.FieldOfView;

    /// <summary>
    /// Increments add whole changes: 60 to 40 at eased 0.5 with one increment gives 30.
    /// </summary>
    protected override void Apply(float eased, float progress, int increments) =>
        camera.FieldOfView = start + (end - start) * (eased + increments);
}
