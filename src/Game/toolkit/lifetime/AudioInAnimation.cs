namespace VortexRun.Game.Toolkit;

/// <summary>
/// A sound object started inside an animated hierarchy: whenever it is enabled it leaves its parent (keeping
/// its world position), so destroying the hierarchy does not cut the sound, and it removes itself after
/// <see cref="AutoDestroy.maxLifeSeconds"/>.
/// </summary>
public class AudioInAnimation : AutoDestroy
{
    protected override void OnEnable() => Transform.SetParent(null, keepWorldPose: true);
}
