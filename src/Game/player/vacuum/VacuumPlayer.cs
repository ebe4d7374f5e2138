using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// The vacuum cleaner the player steers. It walks forward on its own (with gravity and bounce-pad jumps), a drag
/// aims the nozzle at once and shifts it after with a lag, pressing switches the vacuum on, and it switches the
/// nozzle between sucking and shooting. A hit makes it fall apart into loose physics bodies.
/// <para>
/// Lifecycle: before its first frame it takes the main camera, the nozzle's start position, its character
/// controller and audio source (whose volume becomes the full vacuum volume, the sound starting silent), and the
/// objects tagged "Suck" and "Shoot", showing only the sucking ones. Every frame it moves under gravity, and
/// while playing steers, walks and follows the debug keys. It runs after the game manager (execution order), so
/// the level-complete test sees a blowing nozzle with nothing left before this leaves shooting mode.
/// </para>
/// </summary>
public class VacuumPlayer : Behaviour
{
    public const string PlayerTag = "Player";
    public const string SuckTag = "Suck";
    public const string ShootTag = "Shoot";

    /// <summary>Vertical fields of view of the two modes, in degrees.</summary>
    public const float SuckingFieldOfView = 74.67486f;
    public const float ShootingFieldOfView = 67.91625f;

    /// <summary>How far in front of the camera the aim point lies.</summary>
    public const float AimDepth = 30f;

    /// <summary>Visuals switch at once on <see cref="ShootOn"/>; shooting starts this much later.</summary>
    public const float ShootStartDelay = 0.4f;

    /// <summary>Scale from pointer drag to nozzle displacement.</summary>
    public float NozzleMovementFactor = 1.2f;

    /// <summary>Upper bounds (x, y) of the nozzle's local target position.</summary>
    public Vector2 MovementLimitMax;

    /// <summary>Lower bounds (x, y) of the nozzle's local target position.</summary>
    public Vector2 MovementLimitMin;

    /// <summary>Forward walking speed in units per second; 0 once hit.</summary>
    public float WalkSpeed;

    public VacuumNozzle? Nozzle;

    /// <summary>Parent under which the skin model is instantiated.</summary>
    public Transform? SkinParent;

    /// <summary>Walking speed imposed by a <see cref="WalkZone"/>; negative while no zone is in force.</summary>
    [NotCopied] public float ZoneWalkSpeed = -1f;

    /// <summary>Set once the death sequence has run; never cleared.</summary>
    [NotCopied] public bool isDead;

    /// <summary>The point enemies and turrets aim at.</summary>
    public SceneObject? shootingTarget;

    [NotCopied] public Camera? cam;
    [NotCopied] public CharacterController? controller;
    [NotCopied] public Vector3 nozzleStartPos;

    public bool changeFOVWhenShooting = true;

    [NotCopied] public SceneObject[] suckModeObjects = [];
    [NotCopied] public SceneObject[] shootModeObjects = [];

    /// <summary>Crosshair shown while sucking.</summary>
    public Transform? crossHairSuck;

    /// <summary>Base of the hose; moves to the camera when the player falls apart.</summary>
    public Transform? HoseBase;

    /// <summary>Time scale imposed every frame while playing.</summary>
    public float timeScale = 1f;

    /// <summary>Where the nozzle aims, in screen pixels.</summary>
    [NotCopied] public Vector2 aimTarget;

    [NotCopied] public Vector2 lastMousePos;

    /// <summary>Target local position of the nozzle.</summary>
    [NotCopied] public Vector3 moveTarget;

    /// <summary>Only y is used: the vertical speed.</summary>
    [NotCopied] public Vector3 playerVelocity;

    [NotCopied] public bool groundedPlayer;

    public float gravityValue = -9.81f;

    [NotCopied] public AudioSource? vacuumAudio;

    /// <summary>Full volume of the vacuum sound; taken from the audio source before the first frame.</summary>
    public float vacuumVolume = 0.5f;

    /// <summary>Delay between pressing and the sound coming on.</summary>
    public float vacuumSoundStartDelay = 0.5f;

    public FeedbackPlayer? TurnOnFeedback;
    public FeedbackPlayer? TurnOffFeedback;

    /// <summary>The instantiated skin model.</summary>
    [NotCopied] public SceneObject? currentSkin;

    private readonly List<SceneObject> found = new();
    private Func<float>? readFieldOfView;
    private Action<float>? writeFieldOfView;

    protected override void OnStart()
    {
        cam = Camera.Main;
        if (Nozzle.Exists()) nozzleStartPos = Nozzle.Transform.LocalPosition;
        moveTarget = nozzleStartPos;
        var display = Runtime.Display;
        aimTarget = new Vector2(display.Width / 2, display.Height / 2);

        controller = GetBehaviour<CharacterController>();
        vacuumAudio = GetBehaviour<AudioSource>();
        if (vacuumAudio is not null)
        {
            vacuumVolume = vacuumAudio.volume;
            vacuumAudio.volume = 0f;
        }

        FindModeObjects();
        foreach (var o in shootModeObjects) o.SetActive(false);
        foreach (var o in suckModeObjects) o.SetActive(true);
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // Only presses that reached the level steer: one on a button or an overlay belongs to that layer.
        var presses = Runtime.PointerLayers;
        float dt = Clock.DeltaTime;

        // Gravity and vertical motion, whatever the state.
        if (controller.Exists())
        {
            groundedPlayer = controller.IsGrounded;
            if (groundedPlayer && playerVelocity.Y < 0f) playerVelocity.Y = 0f;
            playerVelocity.Y += gravityValue * dt;
            controller.Move(new Vector3(0f, playerVelocity.Y * dt, 0f));
        }

        if (presses.WorldPressBegan) lastMousePos = input.PointerPosition;

        var manager = GameManager.Instance;
        if (manager is not null && manager.currentState == GameManager.State.Win)
        {
            var display = Runtime.Display;
            var centre = new Vector2(display.Width / 2, display.Height / 2);
            if (Nozzle.Exists() && cam.Exists()) Nozzle.Transform.LookAt(AimPoint(ClampToScreen(centre)));
            SetVolume(0f);
        }
        if (manager is not null && manager.currentState != GameManager.State.Playing)
        {
            Clock.Release(this);
            return;
        }

        var nozzle = Nozzle;
        bool blowing = nozzle.Exists() && nozzle.isBlowing;
        if (presses.WorldPressBegan && !blowing)
        {
            if (TurnOnFeedback.Exists()) TurnOnFeedback.Play();
            Invoke(nameof(vacuumSoundOn), vacuumSoundStartDelay);
        }
        else if (presses.WorldPointerUp && !blowing)
        {
            if (TurnOffFeedback.Exists()) TurnOffFeedback.Play();
            SetVolume(0f);
        }

        if (presses.WorldPointerHeld) Steer(input.PointerPosition, dt);

        if (nozzle.Exists() && nozzle.isBlowing && nozzle.suckedObjects.Count == 0) ShootOff();

        float speed = ZoneWalkSpeed >= 0f ? ZoneWalkSpeed : WalkSpeed;
        if (controller.Exists()) controller.SimpleMove(new Vector3(0f, 0f, 1f) * speed);

        // The game's scale is the player's to set every frame; the debug slow motion is a request on top of it.
        Clock.TimeScale = timeScale;
        float slowMotion = input.GetKey(Key.LeftShift) ? 0.3f : input.GetKey(Key.LeftControl) ? 0.1f : 1f;
        if (slowMotion < 1f) Clock.Hold(this, slowMotion);
        else Clock.Release(this);

        if (input.GetKeyDown(Key.Space))
        {
            if (nozzle.Exists() && nozzle.isBlowing) ShootOff();
            else ShootOn();
        }
    }

    /// <summary>A drag right or up moves the aim at once and the nozzle after it, within the limits.</summary>
    private void Steer(Vector2 pointer, float dt)
    {
        float dx = (lastMousePos.X - pointer.X) * 1.5f;
        float dy = (lastMousePos.Y - pointer.Y) * 2.5f;
        var display = Runtime.Display;
        aimTarget.X = Clamp(aimTarget.X - dx, 0f, display.Width);
        aimTarget.Y = Clamp(aimTarget.Y - dy, 0f, display.Height);
        moveTarget.X = Clamp(moveTarget.X - dx * 0.07f * NozzleMovementFactor, MovementLimitMin.X, MovementLimitMax.X);
        moveTarget.Y = Clamp(moveTarget.Y - dy * 0.07f * NozzleMovementFactor, MovementLimitMin.Y, MovementLimitMax.Y);
        moveTarget.Z = nozzleStartPos.Z;

        if (Nozzle.Exists())
        {
            var t = Nozzle.Transform;
            if (cam.Exists()) t.LookAt(AimPoint(aimTarget));
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, moveTarget, Math.Clamp(dt * 1.25f, 0f, 1f));
        }
        lastMousePos = pointer;
    }

    // ---- the vacuum switch ----

    /// <summary>The sound comes on only if the pointer is still held.</summary>
    public void vacuumSoundOn()
    {
        if (Runtime.PointerLayers.WorldPointerHeld) SetVolume(vacuumVolume);
    }

    // ---- shooting mode ----

    /// <summary>Switches the look to shooting at once; the nozzle starts blowing 0.4 s later.</summary>
    public void ShootOn()
    {
        foreach (var o in shootModeObjects) if (o.Exists()) o.SetActive(true);
        foreach (var o in suckModeObjects) if (o.Exists()) o.SetActive(false);
        if (changeFOVWhenShooting) TweenFieldOfView(ShootingFieldOfView, 0.5f);
        Invoke(nameof(startShootingForReal), ShootStartDelay);
        SetVolume(0f);
        ShowSkinParts(shooting: true);
    }

    public void startShootingForReal()
    {
        if (Nozzle.Exists()) Nozzle.isBlowing = true;
        var hose = Nozzle.Exists() ? Nozzle.Hose : null;
        if (!hose.Exists()) return;
        hose.bulgeSpeed = -4f;
        hose.bulgeOffset = 0.4f;
        hose.animateBulge = true;
    }

    /// <summary>Leaves shooting mode: the sucking look comes back and suction resumes 0.25 s later.</summary>
    public void ShootOff()
    {
        var nozzle = Nozzle;
        if (nozzle.Exists()) nozzle.isBlowing = false;
        foreach (var o in shootModeObjects) if (o.Exists()) o.SetActive(false);
        foreach (var o in suckModeObjects) if (o.Exists()) o.SetActive(true);
        var hose = nozzle.Exists() ? nozzle.Hose : null;
        if (hose.Exists())
        {
            hose.bulgeSpeed = 4f;
            hose.bulgeOffset = 0.77f;
            hose.animateBulge = false;
        }
        if (nozzle.Exists() && nozzle.suckedObjects.Count <= 4) nozzle.ResetBricksCounter();
        if (Runtime.PointerLayers.WorldPointerHeld) vacuumSoundOn();
        if (changeFOVWhenShooting) TweenFieldOfView(SuckingFieldOfView, 0.3f);
        ShowSkinParts(shooting: false);
        if (nozzle.Exists()) nozzle.lastSuckStartTime = Clock.Time;
    }

    // ---- operations for the rest of the game ----

    /// <summary>A projectile held in the suction is about to blow up.</summary>
    public void OnObjectDestroy(Suckable obj)
    {
        if (Nozzle.Exists()) Nozzle.OnObjectDestroy(obj);
    }

    /// <summary>Where enemies and turrets aim.</summary>
    public Transform? GetShootingTarget() => shootingTarget.Exists() ? shootingTarget.Transform : null;

    /// <summary>Replaces the skin model by the skin's own.</summary>
    public void SetSkin(VacuumSkin skin)
    {
        if (SkinParent.Exists())
        {
            for (int i = SkinParent.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(SkinParent.GetChild(i).SceneObject);
            currentSkin = skin.model is not null ? SceneObject.Instantiate(skin.model, null, null, SkinParent) : null;
        }
        FindModeObjects();
        Log.Message("SET SKIN!!");
    }

    /// <summary>A bounce pad throws the player up at <paramref name="jumpForce"/> units per second.</summary>
    public void JumpUp(float jumpForce)
    {
        playerVelocity.Y = jumpForce;
    }

    /// <summary>Something hit the player: walking and suction stop now, the fall-apart follows after <paramref name="delay"/>.</summary>
    public void HitPlayer(float delay)
    {
        if (isDead) return;
        WalkSpeed = 0f;
        if (Nozzle.Exists()) Nozzle.canSuck = false;
        Invoke(nameof(delayedHit), delay);
    }

    /// <summary>The death sequence: nozzle, body and camera become loose bodies and tumble.</summary>
    public void delayedHit()
    {
        if (isDead) return;

        if (Nozzle.Exists())
        {
            var nozzleObject = Nozzle.SceneObject;
            // It falls on the player's layer, through loose bricks and props as the body walks through them: a
            // nozzle that poked through a wall must not shove its bricks back onto the vacuum.
            nozzleObject.Layer = GameLayers.Player;
            nozzleObject.AddBehaviour<BoxCollider>();
            nozzleObject.AddBehaviour<RigidBody>().FreezeRotation = true;
        }
        if (controller.Exists()) controller.Enabled = false;

        var body = Nozzle.Exists() ? Nozzle.Transform.Parent : null;
        if (body.Exists())
        {
            body.SceneObject.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.1f, 1f);
            body.SceneObject.AddBehaviour<RigidBody>().FreezeRotation = true;
        }

        var ownCamera = GetBehaviourInChildren<Camera>();
        if (ownCamera.Exists())
        {
            var cameraObject = ownCamera.SceneObject;
            cameraObject.AddBehaviour<BoxCollider>();
            var cameraBody = cameraObject.AddBehaviour<RigidBody>();
            cameraBody.AddForce(new Vector3(0f, 1f, -1f), ForceMode.Impulse);
            cameraBody.FreezeRotation = true;
            if (HoseBase.Exists())
            {
                HoseBase.SetParent(cameraObject.Transform);
                HoseBase.Position = ownCamera.Transform.Position + new Vector3(0.1f, -0.43f, 0f);
                // The hose leaves its base heading down and back, so it hangs below the view instead of running
                // forward past the lens across the fail screen.
                HoseBase.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0f, -1f, -0.6f)), Vector3.UnitZ);
            }
        }

        if (crossHairSuck.Exists()) crossHairSuck.SceneObject.SetActive(false);
        isDead = true;
        SetVolume(0f);
    }

    /// <summary>2·atan(tan(h/2) / aspect), in degrees: the vertical field of view for a horizontal one.</summary>
    public static float HorizontalToVerticalFOV(float horizontalFOV, float aspect) =>
        MathF.Atan(MathF.Tan(horizontalFOV * MathF.PI / 180f * 0.5f) / aspect) * 114.59156f;

    // ---- helpers ----

    private Vector3 AimPoint(Vector2 screen) => cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, AimDepth));

    private Vector2 ClampToScreen(Vector2 p)
    {
        var display = Runtime.Display;
        return new Vector2(Math.Clamp(p.X, 0f, display.Width), Math.Clamp(p.Y, 0f, display.Height));
    }

    /// <summary>Clamps testing the lower bound first, so crossed limits give the lower one.</summary>
    private static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    private void SetVolume(float volume)
    {
        if (vacuumAudio.Exists()) vacuumAudio.volume = volume;
    }

    private void TweenFieldOfView(float degrees, float seconds)
    {
        if (!cam.Exists()) return;
        var camera = cam;
        // Made once: switching modes then allocates only the tween itself.
        readFieldOfView ??= () => cam.Exists() ? cam.fieldOfView : 0f;
        writeFieldOfView ??= v => { if (cam.Exists()) cam.fieldOfView = v; };
        Tweens.Kill(camera);
        Tweens.To(readFieldOfView, writeFieldOfView, degrees, seconds, camera).SetLink(this);
    }

    private void ShowSkinParts(bool shooting)
    {
        if (!currentSkin.Exists()) return;
        var model = currentSkin.GetBehaviour<VacuumModel>();
        if (model is null) return;
        if (model.shootParts.Exists()) model.shootParts.SceneObject.SetActive(shooting);
        if (model.suckParts.Exists()) model.suckParts.SceneObject.SetActive(!shooting);
    }

    private void FindModeObjects()
    {
        found.Clear();
        SceneObject.FindAllWithTag(SuckTag, found);
        suckModeObjects = found.ToArray();
        found.Clear();
        SceneObject.FindAllWithTag(ShootTag, found);
        shootModeObjects = found.ToArray();
        found.Clear();
    }
}
