using VortexRun.Engine;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// Changes the walking speed of the enemy on the same object once, <see cref="delay"/> seconds after its own first
/// frame, then switches itself off. The enemy's "RunSpeed" animation parameter is left as it is.
/// </summary>
public class EnemyChange : Behaviour
{
    [NotCopied] public Enemy? enemy;
    public float delay = 5f;
    public float runSpeed = 1f;
    [NotCopied] public float startTime = -1f;

    protected override void OnStart() => enemy = GetBehaviour<Enemy>();

    protected override void OnUpdate()
    {
        if (startTime < 0f) startTime = Clock.Time;
        if (Clock.Time <= startTime + delay) return;
        if (enemy.Exists()) enemy.runSpeed = runSpeed;
        Enabled = false;
    }
}
