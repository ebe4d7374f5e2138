using VortexRun.Engine;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Boss;

/// <summary>
/// The root of a boss level: won when its boss is dead (broken, not merely out of health). The game flow
/// treats it as a boss level through <see cref="IBossLevel"/>: the win comes 2 s after the boss breaks, and the
/// arena gets its fog colour and the boss tuning of the player.
/// </summary>
public class BossLevel : Level, IBossLevel
{
    /// <summary>The level's boss.</summary>
    public FlyingBoss? _boss;

    /// <summary>Fog colour of the arena.</summary>
    public Color fogColor = new(0.55f, 0.62f, 0.78f);

    public Color FogColor => fogColor;

    public override bool IsLevelComplete => _boss.Exists() && _boss.IsDead;
}
