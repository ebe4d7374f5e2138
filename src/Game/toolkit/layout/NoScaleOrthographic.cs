using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Keeps its object the same size on screen while an orthographic main camera zooms: the local scale follows
/// the camera's half-height, 1 at a half-height of 10.
/// <para>Lifecycle: the main camera is taken before the first frame; every frame while it exists the scale is set.</para>
/// </summary>
public sealed class NoScaleOrthographic : Behaviour
{
    private Camera? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main;

    protected override void OnUpdate()
    {
        if (!mainCamera.Exists()) return;
        float s = 2f * mainCamera.orthographicSize / 20f;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
