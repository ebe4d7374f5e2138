using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Animation;

/// <summary>
/// The named limbs of a character built from primitives, posed by its <see cref="AnimationController"/> with the
/// procedural <see cref="HumanoidMotion"/>s. Each limb's transform is its joint (shoulder, hip, neck...), so turning
/// it swings the limb's meshes below it. The limbs' poses when the rig first comes to life are the rest pose that
/// motions change. Every limb is optional; the face is not moved by the rig (it follows the head when it is a child
/// of it), it is named here for the game to show or hide.
/// </summary>
public sealed class HumanoidRig : Behaviour, IPoseTarget
{
    /// <summary>The body's root joint: carries the bob and sway of a motion. Legs and torso usually hang under it.</summary>
    public Transform? hips;
    public Transform? torso;
    public Transform? head;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? face;

    /// <summary>Scales every motion's angles: 0 holds the rest pose, 1 is as authored.</summary>
    public float strength = 1f;

    /// <summary>Scales the hips offsets of the motions to the character's size (1 for a character about 1.8 tall).</summary>
    public float size = 1f;

    private readonly Rest[] rest = new Rest[LimbCount];
    private HumanoidPose blended;
    private float totalWeight;

    private const int LimbCount = 7;

    /// <summary>The pose written by the last <see cref="ApplyPose"/>.</summary>
    public HumanoidPose LastPose => blended;

    public int FindMotion(string name) =>
        Enum.TryParse<HumanoidMotion>(name, ignoreCase: true, out var m) && Enum.IsDefined(m) ? (int)m : -1;

    public void BeginPose()
    {
        CaptureRest();
        blended = default;
        totalWeight = 0f;
    }

    public void AddMotion(int motion, float time, float weight)
    {
        var pose = HumanoidPoses.Evaluate((HumanoidMotion)motion, time);
        blended.AddScaled(pose, weight);
        totalWeight += weight;
    }

    public void ApplyPose()
    {
        if (totalWeight > 1e-6f && MathF.Abs(totalWeight - 1f) > 1e-4f)
        {
            var scaled = default(HumanoidPose);
            scaled.AddScaled(blended, 1f / totalWeight);
            blended = scaled;
        }
        Write(0, hips, blended.Hips, blended.HipsOffset);
        Write(1, torso, blended.Torso, Vector3.Zero);
        Write(2, head, blended.Head, Vector3.Zero);
        Write(3, armLeft, blended.ArmLeft, Vector3.Zero);
        Write(4, armRight, blended.ArmRight, Vector3.Zero);
        Write(5, legLeft, blended.LegLeft, Vector3.Zero);
        Write(6, legRight, blended.LegRight, Vector3.Zero);
    }

    /// <summary>Puts every limb back to its rest pose.</summary>
    public void ResetPose()
    {
        CaptureRest();
        blended = default;
        totalWeight = 1f;
        ApplyPose();
    }

    /// <summary>Takes the limbs' current local poses as the rest pose (when the template's limbs were moved by code).</summary>
    public void CaptureRestPose()
    {
        Array.Clear(rest);
        CaptureRest();
    }

    protected override void OnCreate() => CaptureRest();

    // A limb's rest is taken the first time the rig sees that limb, so limbs assigned after the rig was added count too.
    private void CaptureRest()
    {
        Capture(0, hips);
        Capture(1, torso);
        Capture(2, head);
        Capture(3, armLeft);
        Capture(4, armRight);
        Capture(5, legLeft);
        Capture(6, legRight);
    }

    private void Capture(int i, Transform? limb)
    {
        if (limb is null || ReferenceEquals(rest[i].Limb, limb)) return;
        rest[i] = new Rest(limb, limb.LocalPosition, limb.LocalRotation);
    }

    private void Write(int i, Transform? limb, Vector3 euler, Vector3 offset)
    {
        if (!limb.Exists() || !ReferenceEquals(rest[i].Limb, limb)) return;
        ref readonly var r = ref rest[i];
        limb.LocalRotation = r.Rotation * MathX.Euler(euler * strength);
        if (i == 0) limb.LocalPosition = r.Position + offset * size;
    }

    private readonly record struct Rest(Transform? Limb, Vector3 Position, Quaternion Rotation);
}
