using System.Numerics;

namespace VortexRun.Engine.Animation;

/// <summary>
/// The procedural humanoid motions as pure functions of normalised time (0..1 through one cycle). Looping
/// motions end where they begin, so they repeat without a jump.
/// </summary>
public static class HumanoidPoses
{
    private const float Tau = MathF.PI * 2f;

    public static HumanoidPose Evaluate(HumanoidMotion motion, float t) => motion switch
    {
        HumanoidMotion.Idle => Idle(t),
        HumanoidMotion.Run => Run(t),
        HumanoidMotion.Attacking => Attacking(t),
        HumanoidMotion.Taunt => Taunt(t),
        HumanoidMotion.Teeter => Teeter(t),
        HumanoidMotion.Falling => Falling(t),
        HumanoidMotion.Dance => Dance(t),
        HumanoidMotion.HoldingGun => HoldingGun(t),
        HumanoidMotion.GunRun => GunRun(t),
        HumanoidMotion.Driving => Driving(t),
        _ => default,
    };

    private static float Wave(float t) => MathF.Sin(Tau * t);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Breathing: a slow rise and fall of the chest, arms a little away from the body.</summary>
    public static HumanoidPose Idle(float t)
    {
        float b = Wave(t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, 0.008f * b, 0f),
            Torso = new Vector3(-2f + 1.5f * b, 0f, 0f),
            Head = new Vector3(1.5f * Wave(t + 0.15f), 0f, 0f),
            ArmLeft = new Vector3(4f, 0f, 7f + 2f * b),
            ArmRight = new Vector3(4f, 0f, -7f - 2f * b),
        };
    }

    /// <summary>A running stride: legs and the opposite arms swing, the body leans in and bobs twice a cycle.</summary>
    public static HumanoidPose Run(float t)
    {
        float s = Wave(t);
        float c = MathF.Cos(Tau * t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, 0.05f * MathF.Abs(c) - 0.025f, 0f),
            Torso = new Vector3(-10f, 6f * s, 0f),
            Head = new Vector3(6f, -4f * s, 0f),
            ArmLeft = new Vector3(-32f * s, 0f, 10f),
            ArmRight = new Vector3(32f * s, 0f, -10f),
            LegLeft = new Vector3(38f * s, 0f, 0f),
            LegRight = new Vector3(-38f * s, 0f, 0f),
        };
    }

    /// <summary>
    /// Punching, right then left: the fist shoots forward from a raised guard while the body twists behind it and
    /// lunges a little, over a braced, staggered stance. Between punches both arms are back on guard.
    /// </summary>
    public static HumanoidPose Attacking(float t)
    {
        float right = Punch(t), left = Punch(t - 0.5f);
        const float guard = 50f, reach = 95f;
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, -0.05f, -0.05f * (right + left)),
            Torso = new Vector3(-8f - 8f * (right + left), 24f * (left - right), 0f),
            Head = new Vector3(6f, 12f * (right - left), 0f),
            ArmLeft = new Vector3(guard + (reach - guard) * left, 0f, -14f + 10f * left),
            ArmRight = new Vector3(guard + (reach - guard) * right, 0f, 14f - 10f * right),
            LegLeft = new Vector3(22f, 0f, 5f),
            LegRight = new Vector3(-16f, 0f, -5f),
        };
    }

    // One punch in the first half of a cycle: out fast, back slower.
    private static float Punch(float t)
    {
        float u = (t - MathF.Floor(t)) * 2f;
        if (u >= 1f) return 0f;
        return u < 0.3f ? Smooth(u / 0.3f) : 1f - Smooth((u - 0.3f) / 0.7f);
    }

    /// <summary>Arms up over the head, waving, with little hops; eases in and out of the rest pose.</summary>
    public static HumanoidPose Taunt(float t)
    {
        float env = Smooth(t / 0.15f) * Smooth((1f - t) / 0.15f);
        float w = Wave(3f * t);
        float sway = Wave(1.5f * t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, env * 0.05f * MathF.Abs(w), 0f),
            Torso = new Vector3(0f, 0f, env * 5f * sway),
            Head = new Vector3(env * 8f, 0f, env * 10f * sway),
            ArmLeft = new Vector3(env * 10f, 0f, 6f + env * (150f + 15f * w)),
            ArmRight = new Vector3(env * 10f, 0f, -6f - env * (150f - 15f * w)),
        };
    }

    /// <summary>Fighting a pull from the front: leaning back, legs braced, arms flailing, body trembling.</summary>
    public static HumanoidPose Teeter(float t)
    {
        float s = Wave(t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0.02f * Wave(4f * t), -0.05f, 0.06f),
            Torso = new Vector3(20f + 5f * s, 0f, 0f),
            Head = new Vector3(-10f, 0f, 0f),
            ArmLeft = new Vector3(-50f + 110f * s, 0f, 40f),
            ArmRight = new Vector3(-50f - 110f * s, 0f, -40f),
            LegLeft = new Vector3(25f, 0f, 6f),
            LegRight = new Vector3(-20f, 0f, -6f),
        };
    }

    /// <summary>Flailing in the air: arms up and waving, legs kicking, curled forward.</summary>
    public static HumanoidPose Falling(float t)
    {
        float s = Wave(t);
        float q = Wave(t + 0.25f);
        return new HumanoidPose
        {
            Torso = new Vector3(-18f, 0f, 0f),
            Head = new Vector3(12f, 0f, 0f),
            ArmLeft = new Vector3(20f * q, 0f, 145f + 20f * s),
            ArmRight = new Vector3(20f * s, 0f, -145f - 20f * q),
            LegLeft = new Vector3(40f * s, 0f, 12f),
            LegRight = new Vector3(-40f * s, 0f, -12f),
        };
    }

    /// <summary>Hips swaying side to side, arms pumping in turn, head bobbing on the beat.</summary>
    public static HumanoidPose Dance(float t)
    {
        float s = Wave(t);
        float d = Wave(2f * t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0.07f * s, 0.04f * MathF.Abs(d), 0f),
            Hips = new Vector3(0f, 0f, 8f * s),
            Torso = new Vector3(0f, 10f * s, -12f * s),
            Head = new Vector3(6f * d, 0f, 10f * d),
            ArmLeft = new Vector3(20f, 0f, 100f + 50f * s),
            ArmRight = new Vector3(20f, 0f, -100f + 50f * s),
            LegLeft = new Vector3(20f * MathF.Max(s, 0f), 0f, 6f + 8f * MathF.Max(s, 0f)),
            LegRight = new Vector3(20f * MathF.Max(-s, 0f), 0f, -6f - 8f * MathF.Max(-s, 0f)),
        };
    }

    /// <summary>Standing with both arms forward holding a gun, the body turned a little behind it.</summary>
    public static HumanoidPose HoldingGun(float t)
    {
        float b = Wave(t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, 0.008f * b, 0f),
            Torso = new Vector3(-3f + b, 8f, 0f),
            Head = new Vector3(0f, -6f, 0f),
            ArmLeft = new Vector3(80f + 1.5f * b, 0f, -22f),
            ArmRight = new Vector3(85f + 1.5f * b, 0f, -4f),
            LegLeft = new Vector3(8f, 0f, 3f),
            LegRight = new Vector3(-6f, 0f, -3f),
        };
    }

    /// <summary>The running stride with the arms held forward on the gun.</summary>
    public static HumanoidPose GunRun(float t)
    {
        var pose = Run(t);
        float bounce = 4f * Wave(2f * t);
        pose.ArmLeft = new Vector3(78f + bounce, 0f, -22f);
        pose.ArmRight = new Vector3(83f + bounce, 0f, -4f);
        pose.Torso = new Vector3(-6f, 8f, 0f);
        return pose;
    }

    /// <summary>Seated: thighs forward, body lowered, hands forward on a wheel that turns a little to and fro.</summary>
    public static HumanoidPose Driving(float t)
    {
        float s = Wave(t);
        return new HumanoidPose
        {
            HipsOffset = new Vector3(0f, -0.25f, 0f),
            Torso = new Vector3(-5f, 0f, 3f * s),
            Head = new Vector3(0f, 0f, -2f * s),
            ArmLeft = new Vector3(60f + 6f * s, 0f, -12f),
            ArmRight = new Vector3(60f - 6f * s, 0f, 12f),
            LegLeft = new Vector3(80f, 0f, 6f),
            LegRight = new Vector3(80f, 0f, -6f),
        };
    }
}
