/*
 * Sets up a small playable scene on a headless host and lets tests step through it. Start brings
 * up the host, registers the game's types and content, loads a scene whose callback runs Build,
 * and steps one frame before returning the rig. Build creates the scene objects and fills the
 * player, nozzle, camera and target properties, so these are null until the scene has loaded.
 * Tests then add templates with Spawn and move time on with Press, Release, RunUntil or
 * RunSeconds. Disposing the rig disposes the host that all of this runs on.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

namespace VortexRun.Enemies.Tests.Support;

/// <summary>
/// A headless run over the shipped content with a small code-built level: the game manager (playing from the
/// first frame), a level, a wide floor, and the player (on its own layer, so enemies pass through it) standing at the origin (walking speed 0) with its camera,
/// its shooting target 4 units ahead and a nozzle at (0, 1, 1) looking along +z with its mouth 0.5 ahead.
/// Enemies and projectiles come from the shipped templates with <see cref="Spawn"/>.
/// </summary>
public sealed class EnemyRig : IDisposable
{
    public const string SceneName = "EnemyTest";

    private EnemyRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    /// <summary>
    /// Read from the game's static instance on each call, so a missing manager shows up as a clear
    /// exception here rather than as a null later in a test.
    /// </summary>
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public VacuumPlayer Player { get; private set; } = null!;
    public VacuumNozzle Nozzle { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Transform ShootingTarget { get; private set; } = null!;
    public float Time => Runtime.Clock.Time;

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static EnemyRig Start(int seed = 1)
    {
        // Types and content are registered while the host is being configured, ahead of the scene
        // load and of any template that Spawn asks for.
        var host = HeadlessHost.Start(seed: seed, contentRoot: ContentRoot, configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
            GameContent.Register(runtime.Content);
        });
        var rig = new EnemyRig(host);
        // The callback captures the rig, so the rig has to exist before the load that makes Build
        // fill its properties.
        host.Scenes.Register(SceneName, _ => rig.Build());
        host.Scenes.Load(SceneName);
        host.RunFrame();
        return rig;
    }

    private void Build()
    {
        new SceneObject("GameManager").AddBehaviour<GameManager>().showAds = false;
        new SceneObject("Level").AddBehaviour<Level>();

        var floor = new SceneObject("Floor");
        // The box is 1 thick and centred at y -0.5, which puts its top at y 0. It spans x from -40
        // to 40 and z from -100 to 200, so things spawned far ahead still have ground.
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(80f, 1f, 300f);

        var playerObject = new SceneObject("Player") { Tag = VacuumPlayer.PlayerTag, Layer = GameLayers.Player };
        var controller = playerObject.AddBehaviour<CharacterController>();
        // Half of the 1.2 height above the origin, so the capsule's bottom is level with the
        // floor's top at y 0.
        controller.Center = new Vector3(0f, 0.6f, 0f);
        controller.Radius = 0.4f;
        controller.Height = 1.2f;
        Player = playerObject.AddBehaviour<VacuumPlayer>();
        Player.MovementLimitMin = new Vector2(-2f, -1f);
        Player.MovementLimitMax = new Vector2(2f, 1f);
        var target = new SceneObject("ShootingTarget", playerObject.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
        Player.shootingTarget = target;
        ShootingTarget = target.Transform;

        var cameraObject = new SceneObject("Camera", playerObject.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1f, -3f);
        Camera = cameraObject.AddBehaviour<Camera>();
        Camera.fieldOfView = VacuumPlayer.SuckingFieldOfView;

        var nozzleObject = new SceneObject("Nozzle", playerObject.Transform);
        nozzleObject.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        var volume = nozzleObject.AddBehaviour<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Direction = CapsuleDirection.Z;
        Nozzle = nozzleObject.AddBehaviour<VacuumNozzle>();
        // A flat curve yields 1 wherever it is sampled, so the suction in a test does not vary
        // along the curve.
        Nozzle.suckForceCurve = Curve.Constant(1f);
        var mouth = new SceneObject("Mouth", nozzleObject.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Nozzle.SuckTarget = mouth.Transform;
        Nozzle.suckEffect = new SceneObject("SuckEffect", nozzleObject.Transform) { Tag = VacuumPlayer.SuckTag }.Transform;
        Nozzle.shootEffect = new SceneObject("ShootEffect", nozzleObject.Transform) { Tag = VacuumPlayer.ShootTag }.Transform;
        Player.Nozzle = Nozzle;
        Player.crossHairSuck = new SceneObject("CrossHair", playerObject.Transform) { Tag = VacuumPlayer.SuckTag }.Transform;
        Player.SkinParent = new SceneObject("Skin", playerObject.Transform).Transform;
    }

    /// <summary>An instance of a shipped template at <paramref name="position"/>, changed by <paramref name="configure"/> before it starts.</summary>
    public SceneObject Spawn(string template, Vector3 position, Action<SceneObject>? configure = null, Quaternion? rotation = null)
    {
        // The scope stays open until the method returns, after configure has run. Closing it
        // earlier could let the object start with the template's values instead of the test's.
        using var scope = Runtime.BeginConstruction();
        var o = SceneObject.Instantiate(Runtime.Content!.LoadTemplate(template), position, rotation ?? Quaternion.Identity);
        configure?.Invoke(o);
        return o;
    }

    /// <summary>
    /// Wraps configure so that the behaviour is looked up on the new object before it starts. A
    /// template without a T throws inside that callback, which is why the result can be returned as
    /// non-null.
    /// </summary>
    public T Spawn<T>(string template, Vector3 position, Action<T>? configure = null, Quaternion? rotation = null) where T : Behaviour
    {
        T? found = null;
        Spawn(template, position, o =>
        {
            found = o.GetBehaviour<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}");
            configure?.Invoke(found);
        }, rotation);
        return found!;
    }

    /// <summary>Holds the pointer down at the screen centre (it stays held until released).</summary>
    public void Press()
    {
        // The frame that follows lets the game see the press before the test goes on.
        Host.Pointer.Press(Runtime.Display.Width / 2f, Runtime.Display.Height / 2f);
        Host.RunFrame();
    }

    /// <summary>
    /// Lifts the pointer and runs a frame, so the game has handled the release on return.
    /// </summary>
    public void Release()
    {
        Host.Pointer.Release();
        Host.RunFrame();
    }

    /// <summary>
    /// Turns the time limit into whole frames, rounding up so that a part frame still counts: 0.05
    /// s at a frame time of 0.02 s is 2.5, so 3 frames. The host's current frame time is used.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameTime));

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
