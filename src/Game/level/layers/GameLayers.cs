using VortexRun.Engine;
using VortexRun.Engine.Physics;

namespace VortexRun.Game.Levels;

/// <summary>
/// The game's own object layers. The player's body walks through loose level objects (props, bricks, gems) and
/// destructibles: it is the rules, not the physics, that decide what stops or hurts it, so a closed brick wall
/// can only hit the player, never hold it up. Everything else still collides with props, the nozzle's suction
/// volume included (it sits on its own object, off the player layer).
/// </summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Props = 9;

    /// <summary>
    /// Objects just shot out of the nozzle, for their first moments: they hit the ground, targets and enemies but
    /// pass through the vacuum that fired them, through each other and through loose props lying about.
    /// </summary>
    public const int Shots = 10;

    /// <summary>Destructibles: props the player walks through, which shots hit from the first moment on.</summary>
    public const int Targets = 11;

    public const string PlayerName = "Player";
    public const string PropsName = "Props";
    public const string ShotsName = "Shots";
    public const string TargetsName = "Targets";

    /// <summary>Names the layers and sets which pairs collide; safe to call again.</summary>
    public static void Register()
    {
        Layers.SetName(Player, PlayerName);
        Layers.SetName(Props, PropsName);
        Layers.SetName(Shots, ShotsName);
        Layers.SetName(Targets, TargetsName);
        PhysicsLayers.IgnoreLayerCollision(Player, Props);
        PhysicsLayers.IgnoreLayerCollision(Player, Targets);
        PhysicsLayers.IgnoreLayerCollision(Shots, Player);
        PhysicsLayers.IgnoreLayerCollision(Shots, Shots);
        PhysicsLayers.IgnoreLayerCollision(Shots, Props);
    }
}
