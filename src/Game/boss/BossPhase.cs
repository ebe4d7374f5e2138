namespace VortexRun.Game.Boss;

/// <summary>The flying boss's phases; the values are fixed because logs and saved recordings show them.</summary>
public enum BossPhase
{
    /// <summary>Throwing a volley; not vulnerable.</summary>
    ATTACK = 0,

    /// <summary>Vulnerable while the player fires back what it caught.</summary>
    DEFENSE = 1,

    /// <summary>Before the first attack.</summary>
    NEUTRAL = 2,

    /// <summary>Hanging back while the player crosses a freshly dropped stretch of level.</summary>
    SPAWN_LEVEL = 3,

    /// <summary>Out of health, shaking until it breaks; final.</summary>
    PRE_DESTROY = 4,
}
