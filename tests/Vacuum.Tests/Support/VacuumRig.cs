using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

namespace VortexRun.Vacuum.Tests.Support;

/// <summary>
/// A headless run with a small code-built level: the game manager (playing from the first frame), a level, a
/// floor, and the player with its camera and nozzle laid out the way the player template does it. The nozzle
/// sits at world (0, 1, 1) looking along +z with its mouth 0.5 ahead; the camera sits behind at the same
/// height, so the aim at the screen centre keeps the nozzle looking straight ahead. Objects are added with
/// <see cref="AddProp"/> after the scene has loaded.
/// </summary>
public sealed class VacuumRig : IDisposable
{
    public const string SceneName = "VacuumTest";

    /// <summary>Where the mouth is when nothing has moved.</summary>
    public static readonly Vector3 MouthAtStart = new(0f, 1f, 1.5f);

    private VacuumRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public Level Level { get; private set; } = null!;
    public VacuumPlayer Player { get; private set; } = null!;
    public VacuumNozzle Nozzle { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public float Time => Runtime.Clock.Time;

    /// <summary>Changes the player and nozzle while the scene is built, before they are created.</summary>
    public sealed class Options
    {
        public Action<VacuumPlayer>? Player { get; init; }
        public Action<VacuumNozzle>? Nozzle { get; init; }
        public Action<EngineRuntime>? Extra { get; init; }
    }

    public static VacuumRig Start(Options? options = null, int seed = 1)
    {
        var host = HeadlessHost.Start(seed: seed);
        var rig = new VacuumRig(host);
        host.Scenes.Register(SceneName, runtime => rig.Build(runtime, options ?? new Options()));
        host.Scenes.Load(SceneName);
        host.RunFrame();
        return rig;
    }

    private void Build(EngineRuntime runtime, Options options)
    {
        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddBehaviour<GameManager>();
        manager.showAds = false;

        var levelObject = new SceneObject("Level");
        Level = levelObject.AddBehaviour<Level>();

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 50f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 200f);

        var playerObject = new SceneObject("Player") { Tag = VacuumPlayer.PlayerTag };
        var controller = playerObject.AddBehaviour<CharacterController>();
        controller.Center = new Vector3(0f, 0.6f, 0f);
        controller.Radius = 0.4f;
        controller.Height = 1.2f;
        Player = playerObject.AddBehaviour<VacuumPlayer>();
        Player.MovementLimitMin = new Vector2(-2f, -1f);
        Player.MovementLimitMax = new Vector2(2f, 1f);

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
        Nozzle.suckForceCurve = Curve.Constant(1f);
        var mouth = new SceneObject("Mouth", nozzleObject.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Nozzle.SuckTarget = mouth.Transform;
        Nozzle.suckEffect = new SceneObject("SuckEffect", nozzleObject.Transform) { Tag = VacuumPlayer.SuckTag }.Transform;
        Nozzle.shootEffect = new SceneObject("ShootEffect", nozzleObject.Transform) { Tag = VacuumPlayer.ShootTag }.Transform;
        Player.Nozzle = Nozzle;
        Player.crossHairSuck = new SceneObject("CrossHair", playerObject.Transform) { Tag = VacuumPlayer.SuckTag }.Transform;
        Player.SkinParent = new SceneObject("Skin", playerObject.Transform).Transform;

        options.Player?.Invoke(Player);
        options.Nozzle?.Invoke(Nozzle);
        options.Extra?.Invoke(runtime);
    }

    /// <summary>
    /// A loose box with a rigid body and a <typeparamref name="T"/> at a world position; without gravity unless
    /// asked, so it floats exactly where it is put.
    /// </summary>
    public T AddProp<T>(Vector3 position, string name = "Prop", bool gravity = false, float size = 0.4f, Transform? parent = null,
        Action<T>? configure = null) where T : Suckable, new()
    {
        using var scope = Runtime.BeginConstruction();
        var prop = new SceneObject(name, parent);
        prop.Transform.Position = position;
        prop.AddBehaviour<BoxCollider>().Size = new Vector3(size);
        var body = prop.AddBehaviour<RigidBody>();
        body.UseGravity = gravity;
        var suckable = prop.AddBehaviour<T>();
        configure?.Invoke(suckable);
        return suckable;
    }

    public Suckable AddProp(Vector3 position, string name = "Prop", bool gravity = false, float size = 0.4f, Transform? parent = null,
        Action<Suckable>? configure = null) => AddProp<Suckable>(position, name, gravity, size, parent, configure);

    /// <summary>Holds the pointer down at the screen centre (it stays held until released).</summary>
    public void Press()
    {
        Host.Pointer.Press(Runtime.Display.Width / 2f, Runtime.Display.Height / 2f);
        Host.RunFrame();
    }

    public void Release()
    {
        Host.Pointer.Release();
        Host.RunFrame();
    }

    /// <summary>Runs frames until at least one more physics step has been taken.</summary>
    public void RunPhysicsStep()
    {
        int before = Runtime.Clock.PhysicsStepCount;
        if (!Host.RunUntil(() => Runtime.Clock.PhysicsStepCount > before, 5)) throw new InvalidOperationException("no physics step ran");
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameTime));

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
