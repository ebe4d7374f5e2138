using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Skins;

/// <summary>
/// Turns a skin's 3D model into a picture: the model is put on a stage far below the level, on a layer of its
/// own, and drawn off-screen through a three-quarter camera onto a transparent background. The sprite arrives
/// before the next drawn frame (never without a window), and the stage is removed then. So a new skin needs no
/// hand-drawn icon.
/// </summary>
public static class SkinIconRenderer
{
    /// <summary>The layer the stage is drawn on; no level object uses it.</summary>
    public const int StageLayer = 30;

    /// <summary>Far below anything a level camera sees; each stage stands apart from the others.</summary>
    public static readonly Vector3 StagePosition = new(0f, -6000f, 0f);
    public static readonly Vector3 StageSpacing = new(200f, 0f, 0f);

    // Counted per run, so a run's stages stand where they stood whatever rendered before it in the process.
    private static readonly RunScoped<int> stages = new(() => 0);

    /// <summary>Where the camera stands relative to the model's root, and the point it looks at.</summary>
    public static readonly Vector3 CameraOffset = new(-3.1f, 2.5f, 4.1f);
    public static readonly Vector3 LookAtOffset = new(0f, 0.55f, 0.1f);

    public const float FieldOfView = 34f;

    /// <summary>
    /// Asks for a <paramref name="size"/>-pixel square picture of <paramref name="skin"/>'s model;
    /// <paramref name="done"/> gets it. False when the skin has no model.
    /// </summary>
    public static bool Render(VacuumSkin skin, int size, Action<VacuumSkin, Sprite> done)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(done);
        if (skin.model is null) return false;

        var at = StagePosition + StageSpacing * (stages.Value++ % 64);
        var stage = new SceneObject("SkinIconStage " + skin.id);
        SceneObject.KeepAcrossScenes(stage);
        stage.Transform.Position = at;
        var model = SceneObject.Instantiate(skin.model, at, Quaternion.Identity, stage.Transform);
        SetLayer(model.Transform, StageLayer);

        var eye = new SceneObject("IconCamera", stage.Transform);
        eye.Layer = StageLayer;
        eye.Transform.Position = at + CameraOffset;
        eye.Transform.LookAt(at + LookAtOffset);
        var camera = eye.AddBehaviour<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 30f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Clear;
        camera.cullingMask = 1 << StageLayer;
        // Drawn only when asked for, never as part of a frame.
        camera.Enabled = false;

        ModelSnapshots.Of(EngineRuntime.Current).Request(camera, size, size, sprite =>
        {
            SceneObject.Destroy(stage);
            done(skin, sprite);
        }, "icon-" + skin.id);
        Log.Debug("SkinIcon: asked for " + skin.id);
        return true;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
