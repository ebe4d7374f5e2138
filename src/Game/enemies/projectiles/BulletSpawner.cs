using VortexRun.Engine;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// Releases copies of <see cref="objectTemplate"/> (rockets, mostly) every <see cref="spawnRate"/> seconds while the
/// game is playing, within <see cref="minPlayerDistance"/> of the player along z, up to <see cref="amount"/>.
/// </summary>
public class BulletSpawner : Behaviour
{
    public Template? objectTemplate;
    public float nextSpawnBallTime;
    public float minPlayerDistance = -1f;
    public int amount = -1;
    [NotCopied] public int count;
    public float spawnRate = 1f;
    public SceneObject? ShootFX;

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (Clock.Time > nextSpawnBallTime && manager is not null && manager.currentState == GameManager.State.Playing) SpawnBall();
    }

    /// <summary>Releases one object if the count and the distance allow; a refusal is asked again next frame.</summary>
    public void SpawnBall()
    {
        if (amount != -1 && count >= amount) return;
        var player = GameManager.Instance?.player;
        if (minPlayerDistance != -1f && player.Exists() && MathF.Abs(Transform.Position.Z - player.Transform.Position.Z) > minPlayerDistance) return;
        if (objectTemplate is not null) SceneObject.Instantiate(objectTemplate, Transform.Position, Transform.Rotation);
        nextSpawnBallTime = Clock.Time + spawnRate;
        if (ShootFX.Exists())
        {
            ShootFX.SetActive(false);
            ShootFX.SetActive(true);
        }
        count += 1;
    }
}
