using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

namespace VortexRun.Levels.Tests.Support;

/// <summary>
/// A headless run with a small code-built scene: the game manager (playing from the first frame) and a bare
/// player whose position the test sets. Level objects are added after the scene has loaded.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public const string SceneName = "LevelTest";

    private LevelRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public VacuumPlayer Player { get; private set; } = null!;
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public float Time => Runtime.Clock.Time;

    public static LevelRig Start()
    {
        var host = HeadlessHost.Start();
        var rig = new LevelRig(host);
        host.Scenes.Register(SceneName, _ => rig.Build());
        host.Scenes.Load(SceneName);
        host.RunFrame();
        return rig;
    }

    private void Build()
    {
        var manager = new SceneObject("GameManager").AddBehaviour<GameManager>();
        manager.showAds = false;
        var playerObject = new SceneObject("Player") { Tag = VacuumPlayer.PlayerTag };
        Player = playerObject.AddBehaviour<VacuumPlayer>();
    }

    /// <summary>
    /// A gravity-free box flying at <paramref name="velocity"/>: a shot object while it carries a
    /// <see cref="Suckable"/> (<paramref name="suckable"/>), a plain loose body otherwise.
    /// </summary>
    public RigidBody Projectile(Vector3 position, Vector3 velocity, bool suckable = true, bool isWeapon = true, int layer = Layers.Default)
    {
        using var scope = Runtime.BeginConstruction();
        var o = new SceneObject("Projectile") { Layer = layer };
        o.Transform.Position = position;
        o.AddBehaviour<BoxCollider>().Size = new Vector3(0.4f);
        var body = o.AddBehaviour<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        if (suckable) o.AddBehaviour<Suckable>().IsWeapon = isWeapon;
        return body;
    }

    /// <summary>A renderer with its own plain material, on a new object.</summary>
    public static MeshRenderer Renderer(SceneObject o, Color color)
    {
        var renderer = o.AddBehaviour<MeshRenderer>();
        renderer.mesh = Mesh.Cube();
        renderer.SharedMaterial = new Material { Color = color };
        return renderer;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameTime));

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
