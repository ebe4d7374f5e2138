namespace VortexRun.Game.Enemies;

/// <summary>The parameter and state names an enemy's animation controller answers to.</summary>
public static class AnimationNames
{
    public const string RunSpeed = "RunSpeed";
    public const string Offset = "Offset";
    public const string CanAttack = "CanAttack";
    public const string Gun = "Gun";
    public const string Driving = "Driving";
    public const string Attacking = "Attacking";
    public const string Taunt = "Taunt";
    public const string Teeter = "Teeter";
    public const string Falling = "Falling";
    public const string BossDance = "BossDance";

    /// <summary>Ours: whether the enemy is really walking this frame, so it does not run on the spot while it waits.</summary>
    public const string Walking = "Walking";
}
