using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A background plane that travels with the player at a fixed height and scrolls its texture while the game is
/// playing, in step with the walking speed ("_TimeVal" of the scrolling-floor shader), so the ground seems to
/// pass underneath. When the vacuum stops, so does the scrolling.
/// </summary>
public class BackgroundFloor : Behaviour
{
    public const string TimeProperty = "_TimeVal";

    /// <summary>The shared material of its renderer.</summary>
    [NotCopied] public Material? backgroundMaterial;

    /// <summary>Texture scroll per unit walked.</summary>
    public float scrollSpeedFactor = 2f;

    [NotCopied] public float _time;

    /// <summary>Its offset from the player before the first frame.</summary>
    [NotCopied] public Vector3 _initPos;

    protected override void OnStart()
    {
        var player = GameManager.Instance?.player;
        if (player.Exists()) _initPos = Transform.Position - player.Transform.Position;
        backgroundMaterial = GetBehaviour<MeshRenderer>()?.SharedMaterial;
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        var player = manager?.player;
        if (!player.Exists() || backgroundMaterial is null) return;

        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X + _initPos.X, _initPos.Y, p.Z + _initPos.Z);

        if (manager!.currentState != GameManager.State.Playing) return;
        _time += player.WalkSpeed * scrollSpeedFactor * Clock.DeltaTime;
        backgroundMaterial.SetFloat(TimeProperty, _time);
    }
}
