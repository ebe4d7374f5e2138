using System.Numerics;

namespace VortexRun.Engine.Animation;

/// <summary>
/// A humanoid pose as changes from the rest pose: Euler degrees per limb and an offset of the hips.
/// Conventions (the character faces its local −z, its left side is +x): arms and legs hang along −y from their
/// pivot, +x swings them forward and +z swings them toward +x (so +z raises the left arm sideways and −z the
/// right one); for the torso and head, which point up, −x leans forward.
/// </summary>
public struct HumanoidPose
{
    public Vector3 HipsOffset;
    public Vector3 Hips;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmLeft;
    public Vector3 ArmRight;
    public Vector3 LegLeft;
    public Vector3 LegRight;

    /// <summary>Adds <paramref name="weight"/> of <paramref name="other"/>, for blending.</summary>
    public void AddScaled(in HumanoidPose other, float weight)
    {
        HipsOffset += other.HipsOffset * weight;
        Hips += other.Hips * weight;
        Torso += other.Torso * weight;
        Head += other.Head * weight;
        ArmLeft += other.ArmLeft * weight;
        ArmRight += other.ArmRight * weight;
        LegLeft += other.LegLeft * weight;
        LegRight += other.LegRight * weight;
    }
}
