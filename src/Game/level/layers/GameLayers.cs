using VortexRun.Engine;
using VortexRun.Engine.Physics;

namespace VortexRun.Game.Levels;

/// <summary>
/// The game's own object layers. The player's body walks through loose level objects (props, bricks, gems) and
/// destructibles: it is the rules, not the physics, that decide what hurts it. The one thing that holds it up is
/// the face of a closed brick wall, on a layer of its own that nothing else meets, so the vacuum stops at the
/// wall instead of driving into its bricks. Everything else still collides with props, the nozzle's suction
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

    /// <summary>The face of a closed brick wall: it stops the player's body and meets nothing else.</summary>
    public const int WallFace = 12;

    /// <summary>What the aim and other sight lines see: everything but the wall faces, which are not drawn.</summary>
    public const int SightMask = ~(1 << WallFace);

    public const string PlayerName = "Player";
    public const string PropsName = "Props";
    public const string ShotsName = "Shots";
    public const string TargetsName = "Targets";
    public const string WallFaceName = "WallFace";

    /// <summary>Names the layers and sets which pairs collide; safe to call again.</summary>
    public static void Register()
    {
        Layers.SetName(Player, PlayerName);
        Layers.SetName(Props, PropsName);
        Layers.SetName(Shots, ShotsName);
        Layers.SetName(Targets, TargetsName);
        Layers.SetName(WallFace, WallFaceName);
        PhysicsLayers.IgnoreLayerCollision(Player, Props);
        PhysicsLayers.IgnoreLayerCollision(Player, Targets);
        PhysicsLayers.IgnoreLayerCollision(Shots, Player);
        PhysicsLayers.IgnoreLayerCollision(Shots, Shots);
        PhysicsLayers.IgnoreLayerCollision(Shots, Props);
        for (int layer = 0; layer < Layers.Count; layer++)
            PhysicsLayers.IgnoreLayerCollision(WallFace, layer, ignore: layer != Player);
    }
}
