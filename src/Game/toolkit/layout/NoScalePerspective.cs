using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Keeps its object the same size on screen as a perspective camera moves: the local scale is a tenth of the
/// distance to the camera.
/// <para>Lifecycle: the main camera is taken before the first frame; every frame the scale is set.</para>
/// </summary>
public sealed class NoScalePerspective : Behaviour
{
    public Camera? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main;

    protected override void OnUpdate()
    {
        if (!mainCamera.Exists()) return;
        float d = 0.1f * Vector3.Distance(mainCamera.Transform.Position, Transform.Position);
        Transform.LocalScale = new Vector3(d, d, d);
    }
}
