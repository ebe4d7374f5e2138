using System.Numerics;
using VortexRun.Engine.Physics;

namespace VortexRun.Engine.Animation;

/// <summary>
/// Turns a character's limbs into a ragdoll on demand. The rigid bodies and ball-socket joints on the object and
/// below are its parts. Until <see cref="ReleaseRagdoll"/> they are passive: the bodies kinematic, following the
/// animated pose (and touching nothing unless <see cref="collideWhilePassive"/>), the joints switched off. Released,
/// the animation controller stops, the bodies fall under physics, moving on as the pose was moving, and the joints
/// hold them together within their limits (counted from the pose at release). <see cref="Restore"/> makes it passive
/// again and puts every part back where it was when the ragdoll first came to life.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Switched off at release; found on the object or below when not set.</summary>
    public AnimationController? controller;

    /// <summary>Passive bodies still collide (say, to be hit) when on.</summary>
    public bool collideWhilePassive;

    /// <summary>Scales the limbs' own motion handed on at release (0: they start still).</summary>
    public float inheritVelocity = 1f;

    private readonly List<RigidBody> bodies = new();
    private readonly List<BallSocketJoint> joints = new();
    private Vector3[] lastPositions = [];
    private Vector3[] velocities = [];
    private Pose[] rest = [];
    private bool gathered;
    private bool released;

    public bool IsReleased => released;

    public IReadOnlyList<RigidBody> Bodies { get { Gather(); return bodies; } }
    public IReadOnlyList<BallSocketJoint> Joints { get { Gather(); return joints; } }

    /// <summary>Raised once at each release.</summary>
    public GameEvent Released { get; } = new();

    /// <summary>
    /// Lets physics take the limbs: bodies dynamic and colliding, joints on, the controller off. Each body starts
    /// with its limb's last motion plus <paramref name="push"/> (a velocity, say from the hit that knocked it over).
    /// </summary>
    public void ReleaseRagdoll(Vector3 push = default)
    {
        if (released || IsDestroyed) return;
        Gather();
        released = true;
        if (controller.Exists()) controller.Enabled = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Exists()) continue;
            body.IsKinematic = false;
            body.DetectCollisions = true;
            body.Velocity = velocities[i] * inheritVelocity + push;
            body.WakeUp();
        }
        // Joints connect at the pose the limbs have now.
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Exists()) joints[i].Enabled = true;
        Released.Raise();
    }

    /// <summary>Back to passive: joints off, bodies kinematic at the parts' first poses, the controller on again.</summary>
    public void Restore()
    {
        Gather();
        released = false;
        MakePassive();
        for (int i = 0; i < rest.Length; i++)
        {
            var t = rest[i].Transform;
            if (!t.Exists()) continue;
            t.LocalPosition = rest[i].Position;
            t.LocalRotation = rest[i].Rotation;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            lastPositions[i] = bodies[i].Exists() ? bodies[i].Transform.Position : Vector3.Zero;
            velocities[i] = Vector3.Zero;
        }
        if (controller.Exists()) controller.Enabled = true;
    }

    protected override void OnCreate()
    {
        Gather();
        if (!released) MakePassive();
    }

    // After the pose of the frame is written: how fast each limb moves, to hand on at release.
    protected override void OnLateUpdate()
    {
        if (released) return;
        float dt = Clock.FrameDeltaTime;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Exists()) continue;
            var p = body.Transform.Position;
            if (dt > 0f) velocities[i] = (p - lastPositions[i]) / dt;
            lastPositions[i] = p;
        }
    }

    private void MakePassive()
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Exists()) joints[i].Enabled = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Exists()) continue;
            body.IsKinematic = true;
            body.DetectCollisions = collideWhilePassive;
        }
    }

    private void Gather()
    {
        if (gathered) return;
        gathered = true;
        controller ??= SceneObject.GetBehaviour<AnimationController>() ?? SceneObject.GetBehaviourInChildren<AnimationController>(includeInactive: true);
        SceneObject.GetBehavioursInChildren(bodies, includeInactive: true);
        SceneObject.GetBehavioursInChildren(joints, includeInactive: true);
        lastPositions = new Vector3[bodies.Count];
        velocities = new Vector3[bodies.Count];
        rest = new Pose[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].Transform;
            lastPositions[i] = t.Position;
            rest[i] = new Pose(t, t.LocalPosition, t.LocalRotation);
        }
    }

    private readonly record struct Pose(Transform Transform, Vector3 Position, Quaternion Rotation);
}
