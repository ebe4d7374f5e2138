using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// Draws the vacuum's hose as a chain of short tube pieces laid along the hose's curve, each as wide as the hose
/// is there, so the travelling bulge shows as a swelling running along it.
/// <para>
/// Lifecycle: before its first frame it makes its pieces as children of its own object (which should not be
/// scaled); after the hose has rebuilt its curve each frame it lays them out again, allocating nothing.
/// </para>
/// </summary>
[ExecutionOrder(1001)]
public sealed class HoseSegments : Behaviour
{
    /// <summary>The hose whose curve and bulge are drawn.</summary>
    public TubeDeformer? hose;

    /// <summary>A tube along local y, 2 long and 1 across (the built-in cylinder).</summary>
    public Mesh? mesh;

    public Material? material;

    public int segmentCount = 14;

    /// <summary>Each piece reaches this much past its share of the length, so the joints stay closed.</summary>
    public float overlap = 0.25f;

    private Transform[] pieces = [];

    protected override void OnStart()
    {
        int n = Math.Max(segmentCount, 1);
        pieces = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var piece = new SceneObject("HosePiece", Transform);
            var renderer = piece.AddBehaviour<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.SharedMaterial = material;
            pieces[i] = piece.Transform;
        }
        Layout();
    }

    protected override void OnLateUpdate() => Layout();

    private void Layout()
    {
        bool ready = hose.Exists() && hose.Mesh is not null;
        int n = pieces.Length;
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i];
            if (!piece.Exists()) continue;
            if (piece.SceneObject.ActiveSelf != ready) piece.SceneObject.SetActive(ready);
            if (!ready) continue;

            var curve = hose!.CurrentCurve;
            float t0 = (float)i / n, t1 = (float)(i + 1) / n;
            var a = curve.Evaluate(t0);
            var b = curve.Evaluate(t1);
            var along = b - a;
            float length = along.Length();
            if (length < 1e-5f) continue;
            // The curve runs from the base (0) to the nozzle (1); the bulge counts from the mouth end.
            float width = hose.radius * 2f * hose.CurrentBulge.RadiusFactor(1f - (t0 + t1) * 0.5f);
            piece.SetPositionAndRotation((a + b) * 0.5f, TurnUpTo(along / length));
            piece.LocalScale = new Vector3(width, length * 0.5f * (1f + overlap), width);
        }
    }

    /// <summary>The rotation that turns local +y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion TurnUpTo(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
