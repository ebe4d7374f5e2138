using VortexRun.Engine;
using VortexRun.Engine.Physics;

namespace VortexRun.Game.Levels;

/// <summary>
/// The game's own object layers. The player's body walks through loose level objects (props, bricks, gems,
/// destructibles): it is the rules, not the physics, that decide what stops or hurts it, so a closed brick wall
/// can only hit the player, never hold it up. Everything else still collides with props, the nozzle's suction
/// volume included (it sits on its own object, off the player layer).
/// </summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Props = 9;

    public const string PlayerName = "Player";
    public const string PropsName = "Props";

    /// <summary>Names the layers and sets which pairs collide; safe to call again.</summary>
    public static void Register()
    {
        Layers.SetName(Player, PlayerName);
        Layers.SetName(Props, PropsName);
        PhysicsLayers.IgnoreLayerCollision(Player, Props);
    }
}
