using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// An endless stream of small balls in random colours, about one every 0.06 s, in every game state: scenery
/// that pours, not something the game counts.
/// </summary>
public class BallSpawner : Behaviour
{
    public const float Spread = 0.2f;
    public const float MinInterval = 0.05f;
    public const float MaxInterval = 0.07f;

    /// <summary>The ball; it needs a mesh renderer.</summary>
    public Template? ballTemplate;

    /// <summary>One of these is given to every ball.</summary>
    public Material[] ballMaterials = [];

    /// <summary>Game time of the next ball.</summary>
    public float nextSpawnBallTime;

    protected override void OnStart()
    {
        if (ballTemplate is null) Log.Warning($"BallSpawner at '{SceneObject.Path}': ballTemplate is not set; it pours nothing.");
        else if (ballMaterials.Length == 0) Log.Warning($"BallSpawner at '{SceneObject.Path}': ballMaterials is empty; the balls keep their own look.");
    }

    protected override void OnUpdate()
    {
        if (Clock.Time > nextSpawnBallTime) SpawnBall();
    }

    public void SpawnBall()
    {
        if (ballTemplate is null) return;
        var offset = new Vector3(SharedRandom.Range(-Spread, Spread), SharedRandom.Range(-Spread, Spread), 0f);
        var ball = SceneObject.Instantiate(ballTemplate, Transform.Position + offset, Quaternion.Identity);
        nextSpawnBallTime = Clock.Time + SharedRandom.Range(MinInterval, MaxInterval);
        if (ballMaterials.Length == 0) return;
        var renderer = ball.GetBehaviour<MeshRenderer>() ?? ball.GetBehaviourInChildren<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = ballMaterials[SharedRandom.Range(0, ballMaterials.Length)];
    }
}
