/*
 * Supplies the behaviours, data class and asset type that loader tests name in JSON and then
 * inspect. Their field types and initial values are part of the tests: renaming a field or
 * changing its default can break the content or the assertions that rely on it.
 */
using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Content;

// Behaviours the loader tests build from content files. Only the loader sets their fields, by reflection.
#pragma warning disable CS0649

internal enum DoorState { Closed, Open, Locked }

internal interface ILockLike;

internal sealed class LockProbe : Behaviour, ILockLike
{
    public float resistance;
    public DoorState state;
    public SceneObject? door;
    public Transform? anchor;
    public LockProbe? partner;

    /// <summary>What the references looked like when the lifecycle began.</summary>
    public bool DoorSetOnCreate;
    public int CreateCalls;

    /// <summary>
    /// Counts calls and notes whether door was already set, so a test can prove that references are
    /// filled in before the lifecycle begins and that it begins once.
    /// </summary>
    protected override void OnCreate()
    {
        CreateCalls++;
        DoorSetOnCreate = door is not null;
    }
}

internal sealed class ArrowProbe : Behaviour
{
    public float speed = 1f;
    public Transform? tip;
}

internal sealed class GlowProbe : Behaviour
{
    public float intensity = 1f;
    public Color tint;
}

[Serializable]
internal sealed class WaveProbe
{
    public int count;
    /// <summary>
    /// The non-zero default lets a value that was left alone be told apart from one set to zero.
    /// </summary>
    public float delay = 2f;
    public DoorState state;
}

internal sealed class FakeMesh(string path) : IAsset
{
    public string AssetPath { get; } = path;
}

internal sealed class FieldsProbe : Behaviour
{
    public int count;
    public long big;
    public float ratio;
    public double precise;
    public bool flag;
    public string? label;
    public DoorState state;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Color colour;
    public Color hexColour;
    public Curve? curve;
    public Curve? keyedCurve;
    public Rect area;
    public int[]? numbers;
    public List<Vector3>? points;
    public List<WaveProbe>? waves;
    public Template? spawn;
    public List<Transform>? waypoints;
    public ILockLike? target;
    /// <summary>
    /// Starts at 1 so that reading null from content shows as a change.
    /// </summary>
    public float? optional = 1f;
    public float? maybe;
    public FakeMesh? mesh;
    /// <summary>
    /// Private, so the loader reaches it only because of the Authored attribute. Hidden lets the
    /// test read it.
    /// </summary>
    [Authored] private float hidden;

    public float Hidden => hidden;
}

/// <summary>
/// Has no parameterless constructor, so it cannot be created without an argument.
/// </summary>
internal sealed class NeedsArgumentProbe(int value) : Behaviour
{
    public int Value = value;
}
