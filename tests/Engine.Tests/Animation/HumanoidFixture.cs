using System.Numerics;
using VortexRun.Engine.Animation;

namespace VortexRun.Engine.Tests.Animation;

/// <summary>
/// A small stick figure facing −z: hips at 1 m, legs and arms hanging 0.8 / 0.6 m from their joints, with marker
/// objects at the hands and feet to read world positions from.
/// </summary>
internal sealed class HumanoidFixture
{
    public HumanoidFixture(string name = "Figure")
    {
        Root = new SceneObject(name);
        var hips = Child("Hips", Root.Transform, new Vector3(0f, 1f, 0f));
        var torso = Child("Torso", hips, Vector3.Zero);
        var head = Child("Head", torso, new Vector3(0f, 0.6f, 0f));
        var armL = Child("ArmLeft", torso, new Vector3(0.25f, 0.5f, 0f));
        var armR = Child("ArmRight", torso, new Vector3(-0.25f, 0.5f, 0f));
        var legL = Child("LegLeft", hips, new Vector3(0.12f, 0f, 0f));
        var legR = Child("LegRight", hips, new Vector3(-0.12f, 0f, 0f));
        HandLeft = Child("Hand", armL, new Vector3(0f, -0.6f, 0f));
        HandRight = Child("Hand", armR, new Vector3(0f, -0.6f, 0f));
        FootLeft = Child("Foot", legL, new Vector3(0f, -0.8f, 0f));
        FootRight = Child("Foot", legR, new Vector3(0f, -0.8f, 0f));
        Shoulder = armL;

        Rig = Root.AddBehaviour<HumanoidRig>();
        Rig.hips = hips;
        Rig.torso = torso;
        Rig.head = head;
        Rig.armLeft = armL;
        Rig.armRight = armR;
        Rig.legLeft = legL;
        Rig.legRight = legR;
    }

    public SceneObject Root { get; }
    public HumanoidRig Rig { get; }
    public Transform HandLeft { get; }
    public Transform HandRight { get; }
    public Transform FootLeft { get; }
    public Transform FootRight { get; }
    public Transform Shoulder { get; }

    /// <summary>Adds a controller with one state per motion, all looping, plus the given extra setup.</summary>
    public AnimationController AddController(params AnimationState[] states)
    {
        var c = Root.AddBehaviour<AnimationController>();
        c.states.AddRange(states);
        return c;
    }

    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
