namespace VortexRun.Engine.Animation;

/// <summary>The procedural motions of a <see cref="HumanoidRig"/>; states name them (any letter case).</summary>
public enum HumanoidMotion
{
    Idle,
    Run,
    Attacking,
    Taunt,
    Teeter,
    Falling,
    Dance,
    HoldingGun,
    GunRun,
    Driving,
}
