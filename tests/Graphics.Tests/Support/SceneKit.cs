/*
 * Builds the pieces of a drawing test's scene in code, so that the picture follows from the
 * arguments a test passes. Camera, Sun and Put each create a scene object, place it and return the
 * behaviour they add, which the test can adjust further. NoFog changes the render settings of the
 * given runtime instead.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>Small scenes for drawing tests: a camera, a light, a few meshes, on a plain black background.</summary>
public static class SceneKit
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView = 60f, bool main = true)
    {
        var obj = new SceneObject("Camera");
        // The longer name is needed because the method Camera hides the type of that name in this
        // class.
        if (main) obj.Tag = Engine.Rendering.Camera.MainCameraTag;
        obj.Transform.Position = position;
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddBehaviour<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        return camera;
    }

    public static Light Sun(Vector3 eulerDegrees)
    {
        var obj = new SceneObject("Sun");
        obj.Transform.EulerAngles = eulerDegrees;
        return obj.AddBehaviour<Light>();
    }

    public static MeshRenderer Put(Mesh mesh, Vector3 position, Color color, string shader = Shaders.Lit, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = new SceneObject(mesh.Name);
        obj.Transform.Position = position;
        if (euler is { } e) obj.Transform.EulerAngles = e;
        if (scale is { } s) obj.Transform.LocalScale = s;
        var r = obj.AddBehaviour<MeshRenderer>();
        r.mesh = mesh;
        // A new material for each call, so objects that share a mesh can differ in colour and
        // shader.
        r.material = new Material(shader, mesh.Name) { Color = color };
        return r;
    }

    public static void NoFog(EngineRuntime runtime) => RenderSettings.Of(runtime).Fog = false;
}
