using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>Destroys its whole object once <see cref="maxLifeSeconds"/> of game time have passed since its first frame.</summary>
public class AutoDestroy : Behaviour
{
    public float maxLifeSeconds = 10f;

    private float startTime;
    private FrameStartTime start;

    protected override void OnStart() => startTime = start.Begin(Clock);

    protected override void OnUpdate()
    {
        if (start.Pending) startTime = start.Take(Clock);
        if (Clock.Time > startTime + maxLifeSeconds) SceneObject.Destroy(SceneObject);
    }
}
