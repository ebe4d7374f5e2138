namespace VortexRun.Engine.Tweening;

/// <summary>Anything with a vertical field of view in degrees (cameras), so a tween can change it.</summary>
public interface IFieldOfView
{
    float FieldOfView { get; set; }
}
