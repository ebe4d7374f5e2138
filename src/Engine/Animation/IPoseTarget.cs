namespace VortexRun.Engine.Animation;

/// <summary>
/// What an <see cref="AnimationController"/> poses: it names its motions, then each frame receives one or two
/// weighted motions (two while cross-fading) between <see cref="BeginPose"/> and <see cref="ApplyPose"/>.
/// </summary>
public interface IPoseTarget
{
    /// <summary>The motion's number, or -1 when this target has no motion of that name.</summary>
    int FindMotion(string name);

    void BeginPose();

    /// <param name="time">Normalised time through the motion, 0..1.</param>
    /// <param name="weight">Its share of the pose; the shares of one frame add up to 1.</param>
    void AddMotion(int motion, float time, float weight);

    /// <summary>Writes the blended pose to the transforms.</summary>
    void ApplyPose();
}
