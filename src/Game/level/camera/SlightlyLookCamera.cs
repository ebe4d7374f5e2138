using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// Leans the camera it sits on a little toward where the player aims. Inside a central dead zone the look target
/// stays put; outside it the target moves by the full proportional offset (so the view steps when the aim leaves
/// the zone), and the camera turns toward it at <see cref="SlerpSpeed"/>. Letting go eases it back.
/// Only while playing, when there is a game manager.
/// </summary>
public class SlightlyLookCamera : Behaviour
{
    /// <summary>An empty marker the camera looks at; moved by this behaviour.</summary>
    public Transform? Target;

    /// <summary>How far (world units) the target moves at a full half-screen offset, per axis.</summary>
    public Vector2 LookAroundFactor = new(0.5f, 0.5f);

    /// <summary>Fraction of the half-screen, per axis, inside which the aim does not move the camera.</summary>
    public Vector2 ScreenDeadZonePercent = new(0.5f, 0.5f);

    /// <summary>Fraction of the remaining turn made per second.</summary>
    public float SlerpSpeed = 1.2f;

    [NotCopied] public Vector3 startPosTarget;

    protected override void OnStart()
    {
        if (!Target.Exists())
        {
            Log.Warning($"SlightlyLookCamera at '{SceneObject.Path}': Target is not set; the camera keeps its heading.");
            return;
        }
        startPosTarget = Target.Position;
        Transform.LookAt(Target.Position);
    }

    protected override void OnUpdate()
    {
        if (!Target.Exists()) return;
        var manager = GameManager.Instance;
        if (manager is not null && manager.currentState != GameManager.State.Playing) return;

        var target = Target.Position;
        float cameraY = Transform.Position.Y;
        // Only a press that reached the level leans the camera, not one held on a button or an overlay.
        if (Runtime.PointerLayers.WorldPointerHeld)
        {
            var offset = AimOffset(manager);
            var display = Runtime.Display;
            int halfW = display.Width / 2, halfH = display.Height / 2;
            float ay = Lean(offset.Y, halfH, ScreenDeadZonePercent.Y, LookAroundFactor.Y);
            float ax = Lean(offset.X, halfW, ScreenDeadZonePercent.X, LookAroundFactor.X);
            Target.Position = new Vector3(startPosTarget.X + ax, cameraY + ay, target.Z);
        }
        else
        {
            Target.Position = new Vector3(startPosTarget.X, cameraY, target.Z);
        }

        var toTarget = Target.Position - Transform.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var look = MathX.LookRotation(Vector3.Normalize(toTarget));
        float t = Math.Clamp(Clock.DeltaTime * SlerpSpeed, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, t);
    }

    /// <summary>The full proportional lean outside the dead zone, none inside it.</summary>
    public static float Lean(float offset, int half, float deadZone, float factor)
    {
        if (half <= 0 || !(MathF.Abs(offset) / half > deadZone)) return 0f;
        return factor * Math.Clamp(offset, -half, half) / half;
    }

    private Vector2 AimOffset(GameManager? manager)
    {
        var display = Runtime.Display;
        var centre = new Vector2(display.Width / 2, display.Height / 2);
        var player = manager?.player;
        var aim = player.Exists() ? player.aimTarget : Runtime.Input.PointerPosition;
        return aim - centre;
    }
}
