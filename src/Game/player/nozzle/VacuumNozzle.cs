using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// The nozzle at the end of the vacuum's hose. While the pointer is held it runs the suction beam: a capsule
/// trigger in front of it catches loose <see cref="Suckable"/>s inside an 18° cone, pulls them to the mouth
/// (<see cref="SuckTarget"/>) along <see cref="suckForceCurve"/> and stores them, hidden, as ammunition. Gems
/// are counted instead of stored and bricks are stored only up to <see cref="MAX_BRICKS"/>. While blowing it
/// shoots the stored objects back out, one every <see cref="shootInterval"/> seconds. It also runs the hose's
/// travelling bulge and tells the suction shader where the mouth is ("SuckCenter").
/// <para>
/// Lifecycle: before its first frame it sizes its capsule to the beam and switches it off. All suction work
/// happens on physics steps; the trigger calls that follow each step add and drop targets.
/// </para>
/// <para>
/// The engine also reports a trigger exit when a volume or a body stops sensing. Those are not departures: an
/// exit while the beam is off (released, blowing) or from a target whose collisions the nozzle itself switched
/// off on its way into the mouth leaves the target as it is, so the release rules decide what is dropped.
/// </para>
/// </summary>
public class VacuumNozzle : Behaviour, ITriggerHandler
{
    public const float ConeAngle = 18f;
    public const string SuckCenterProperty = "SuckCenter";
    public const string SkippingBrickLine = "SKIPPING BRICK!";

    /// <summary>Suction stays off this long after it was (re)started by leaving shooting mode.</summary>
    public const float SuckRestartDelay = 0.25f;

    /// <summary>The object layer a shot flies on for its first moments.</summary>
    public const string ShotLayerName = "Shots";

    private int shotLayer = int.MinValue;

    /// <summary>On release, targets nearer than this are still pulled in.</summary>
    public const float ReleaseKeepDistance = 6f;

    /// <summary>Outside play, targets nearer than this stay where they are.</summary>
    public const float FrozenKeepDistance = 3f;

    /// <summary>Scales the suction volume's length and radius.</summary>
    public float scaleFactor = 1f;

    /// <summary>Objects sucked in and held as ammunition, oldest first; the count is the ammunition count.</summary>
    [NotCopied] public List<Suckable> suckedObjects = new();

    /// <summary>Objects caught by the beam and being pulled.</summary>
    [NotCopied] public List<Suckable> activeTargets = new();

    /// <summary>The mouth: where objects are pulled to and shot from.</summary>
    public Transform? SuckTarget;

    public TubeDeformer? Hose;

    /// <summary>The suction volume, a trigger on this object.</summary>
    public CapsuleCollider? suckCollider;

    /// <summary>Shown while sucking.</summary>
    public Transform? suckEffect;

    /// <summary>Shown while shooting.</summary>
    public Transform? shootEffect;

    /// <summary>Template of the suction look; its shader reads "SuckCenter".</summary>
    public Material? suckMaterial;

    /// <summary>Shooting mode is active.</summary>
    [NotCopied] public bool isBlowing;

    /// <summary>Caught objects are held inside the volume instead of being let go when they leave it.</summary>
    public bool keepObjectsSuckedIn;

    /// <summary>Pull distance per physics step at full curve value (units).</summary>
    public float suckForce = 0.5f;

    /// <summary>Length of the suction volume, and the distance scale of the force curve.</summary>
    public float suckDistance = 21f;

    public float suckRadius = 1f;

    /// <summary>Pull strength by closeness: 0 at <see cref="suckDistance"/>, 1 at the mouth.</summary>
    public Curve? suckForceCurve;

    /// <summary>Fraction per physics step by which a held object moves toward the inside of the volume.</summary>
    public float SuckLerp = 0.5f;

    /// <summary>Impulse along the nozzle's forward direction given to a shot object.</summary>
    public float shootForce = 60f;

    /// <summary>Minimum time between two shots, in seconds.</summary>
    public float shootInterval = 0.1f;

    [NotCopied] public float lastSuckedInTime;
    [NotCopied] public float lastShotOutTime;

    /// <summary>Game time at which suction (re)started; −1 while not sucking.</summary>
    [NotCopied] public float lastSuckStartTime = -1f;

    /// <summary>Bricks stored since the last reset.</summary>
    [NotCopied] public float addedBricks;

    /// <summary>The brick that brings <see cref="addedBricks"/> to this is swallowed but not stored.</summary>
    public float MAX_BRICKS = 75f;

    /// <summary>Suction-look materials, one per source material name.</summary>
    [NotCopied] public Dictionary<string, Material> suckMaterials = new(StringComparer.Ordinal);

    /// <summary>Restarted for every gem collected.</summary>
    public SceneObject? gemsFX;

    /// <summary>Suck even without the pointer and in the Win state (collecting the gems at the end).</summary>
    [NotCopied] public bool forceSuck;

    /// <summary>Suction allowed; cleared when the player is hit and on the win screen.</summary>
    [NotCopied] public bool canSuck = true;

    public FeedbackPlayer? suckFeedback;
    public FeedbackPlayer? shootFeedback;

    private readonly List<Suckable> targetScratch = new();
    private readonly List<Suckable> growingShots = new();
    private readonly List<float> growingSince = new();
    private readonly List<MeshRenderer> rendererScratch = new();
    private readonly List<IExplosive> explosiveScratch = new();

    protected override void OnStart()
    {
        activeTargets.Clear();
        suckedObjects.Clear();

        suckCollider = GetBehaviour<CapsuleCollider>();
        if (suckCollider is not null)
        {
            suckCollider.Enabled = false;
            suckCollider.Height = scaleFactor * suckDistance;
            suckCollider.Center = new Vector3(0f, 0f, suckDistance * scaleFactor * 0.5f);
            suckCollider.Radius = scaleFactor * suckRadius;
        }

        suckMaterials.Clear();
        if (Hose.Exists()) Hose.useBulgeCurve = true;
        canSuck = true;
    }

    // ---- the physics step ----

    protected override void OnPhysicsStep()
    {
        GrowShots();
        var manager = GameManager.Instance;
        var state = manager is null ? GameManager.State.Playing : manager.currentState;

        if (manager is not null && state != GameManager.State.Playing && state != GameManager.State.Win)
        {
            Freeze();
            return;
        }

        if (isBlowing)
        {
            if (suckedObjects.Count == 0)
            {
                SetBulge(0.6f, animate: false);
                SetShown(shootEffect, false);
            }
            else
            {
                if (Clock.Time - lastShotOutTime > shootInterval) shootOutObject();
                SetShown(shootEffect, true);
            }
            SetVolume(false);
        }
        else
        {
            if ((!forceSuck && !Runtime.PointerLayers.WorldPointerHeld) || !canSuck) Release();
            else if (state != GameManager.State.Win || forceSuck) StartSucking();

            targetScratch.Clear();
            targetScratch.AddRange(activeTargets);
            foreach (var target in targetScratch) Pull(target);
            targetScratch.Clear();
        }

        if (!isBlowing && Hose.Exists())
        {
            if (Clock.Time - lastSuckedInTime < 0.5f) Hose.animateBulge = true;
            else if (Hose.bulgeOffset > 0.4f) Hose.animateBulge = false;
        }

        if (SuckTarget.Exists())
        {
            var mouth = SuckTarget.Position;
            var center = new Vector4(mouth.X, mouth.Y, mouth.Z + 0.25f, 0f);
            foreach (var material in suckMaterials.Values) material.SetVector(SuckCenterProperty, center);
        }
    }

    /// <summary>Outside play and the win: the beam stops and far targets are let go; near ones wait, unmoved.</summary>
    private void Freeze()
    {
        SetVolume(false);
        SetShown(suckEffect, false);
        SetShown(shootEffect, false);
        if (Hose.Exists()) Hose.animateBulge = false;

        targetScratch.Clear();
        targetScratch.AddRange(activeTargets);
        foreach (var s in targetScratch)
        {
            if (!s.Exists()) { activeTargets.Remove(s); continue; }
            if (DistanceToMouth(s) <= FrozenKeepDistance) continue;
            activeTargets.Remove(s);
            s.IsSucked = false;
            if (s.rb.Exists()) s.rb.Velocity = Vector3.Zero;
            s.ResetMaterials();
            s.OnStopSuck();
        }
        targetScratch.Clear();
    }

    /// <summary>Pointer up (and not forced) or suction forbidden: far targets drop, near ones keep coming.</summary>
    private void Release()
    {
        lastSuckStartTime = -1f;
        SetVolume(false);

        targetScratch.Clear();
        targetScratch.AddRange(activeTargets);
        foreach (var s in targetScratch)
        {
            if (!s.Exists()) { activeTargets.Remove(s); continue; }
            if (DistanceToMouth(s) <= ReleaseKeepDistance) continue;
            activeTargets.Remove(s);
            if (s.rb.Exists())
            {
                if (s.shouldUseGravity) s.rb.UseGravity = true;
            }
            s.IsSucked = false;
            if (s.rb.Exists() && SuckTarget.Exists())
            {
                var toMouth = SuckTarget.Position - s.Transform.Position;
                if (toMouth.LengthSquared() > 0f) s.rb.AddForce(Vector3.Normalize(toMouth) * 2f, ForceMode.Impulse);
            }
            s.ResetMaterials();
            s.OnStopSuck();
        }
        targetScratch.Clear();

        SetShown(suckEffect, false);
    }

    private void StartSucking()
    {
        if (Clock.Time - lastSuckStartTime > SuckRestartDelay)
        {
            SetVolume(true);
            if (lastSuckStartTime < 0f) lastSuckStartTime = Clock.Time;
        }
        SetShown(suckEffect, true);
    }

    private void Pull(Suckable s)
    {
        if (!s.Exists())
        {
            // Destroyed while caught without telling the nozzle: it has nothing left to pull.
            activeTargets.Remove(s);
            return;
        }
        if (!SuckTarget.Exists()) return;
        var t = s.Transform;
        var mouth = SuckTarget.Position;
        float d = Vector3.Distance(t.Position, mouth);
        float k = suckForceCurve?.Evaluate(1f - d / suckDistance) ?? 0f;

        if (s.suckResistanceTime <= 0f)
        {
            if (s.suckShaderEffect && !s.hasSuckMaterial)
            {
                SwapMaterials(s);
                s.hasSuckMaterial = true;
            }
            if (keepObjectsSuckedIn && suckCollider is not null)
            {
                var p = suckCollider.ClosestPoint(t.Position) + new Vector3(0f, 0.5f, 0f);
                float f = Clock.Time - s.suckTime < 0.25f ? 0.05f : SuckLerp;
                t.Position = MathX.MoveTowards(t.Position, p, Vector3.Distance(t.Position, p) * f);
            }
            float pull = k * suckForce * s.suckSpeed;
            t.Position = MathX.MoveTowards(t.Position, mouth, pull);
            float spin = pull * 3f;
            if (s.rb.Exists()) s.rb.AddTorque(new Vector3(spin, spin, spin), ForceMode.Acceleration);
        }
        else
        {
            s.suckResistanceTime -= Clock.FixedDeltaTime;
            if (d > 1.5f && s.suckResistanceTime <= 0f)
            {
                s.suckResistanceTime = 0f;
                s.OnSuck();
                if (s.suckShaderEffect)
                {
                    SwapMaterials(s);
                    s.hasSuckMaterial = true;
                }
            }
            else
            {
                if (!s.isResisting && s.teeterFeedback.Exists()) s.teeterFeedback.Play();
                s.OnSuckResist();
            }
        }

        var at = t.Position;
        if (at.Z <= mouth.Z && MathF.Abs(at.X - mouth.X) < 0.15f) SuckIn(s);

        if (d < 2f && s.rb.Exists())
        {
            s.rb.DetectCollisions = false;
            s.rb.IsKinematic = true;
        }
        if (d < 4f && !s.suckShaderEffect) t.LocalScale *= (d - 1.5f) / 3f;
    }

    /// <summary>The target reached the mouth: counted as a gem, stored, or (past the brick cap) swallowed.</summary>
    private void SuckIn(Suckable s)
    {
        activeTargets.Remove(s);
        GameManager.Instance?.Haptic(s.Haptic);
        if (suckFeedback.Exists()) suckFeedback.Play();
        if (s.suckFeedback.Exists()) s.suckFeedback.Play();

        if (s is Gem || s.GetBehaviour<Gem>() is not null)
        {
            GetGem();
        }
        else if (s.GetBehaviourInParent<IBrickWall>() is not null)
        {
            addedBricks += 1f;
            if (addedBricks < MAX_BRICKS) suckedObjects.Add(s);
            // Dozens of times a level: chatter for the debug log, not a line for every player's game.log.
            else Log.Debug(SkippingBrickLine);
        }
        else
        {
            suckedObjects.Add(s);
        }

        if (s.rb.Exists()) s.rb.AngularVelocity = Vector3.Zero;
        s.SceneObject.SetActive(false);
        lastSuckedInTime = Clock.Time;

        if (Hose.Exists() && Hose.bulgeOffset > 0.4f)
        {
            Hose.animateBulge = true;
            Hose.bulgeOffset = -0.5f;
        }
    }

    // ---- shooting ----

    /// <summary>Shoots one stored object; the newest is always shot last.</summary>
    public void shootOutObject()
    {
        if (suckedObjects.Count == 0)
        {
            SetBulge(0.3f, animate: false);
            return;
        }

        int index = SharedRandom.Range(0, suckedObjects.Count - 1);
        var s = suckedObjects[index];
        suckedObjects.RemoveAt(index);

        var body = s.rb;
        if (body.Exists())
        {
            body.IsKinematic = false;
            body.AngularVelocity = Vector3.Zero;
        }
        s.SceneObject.SetActive(true);
        if (body.Exists()) body.UseGravity = true;

        var t = s.Transform;
        var forward = Transform.Forward;
        t.Position = SuckTarget.Exists() ? SuckTarget.Position : Transform.Position;
        t.Rotation = Transform.Rotation;
        t.Translate(forward * 1.2f);
        if (body.Exists()) body.AddForce(forward * shootForce, ForceMode.Impulse);
        t.Rotation = SharedRandom.Rotation;

        lastShotOutTime = Clock.Time;
        if (Hose.Exists() && (Hose.bulgeOffset > 0.5f || Hose.bulgeOffset < -0.2f)) Hose.bulgeOffset = 0.4f;

        // Not the vacuum nor the other shots, but the road and the targets from the first moment on; it leaves the
        // mouth as small as it went in and grows back to its own size over its first few units.
        s.BeginShotFlight(ShotLayer(), Suckable.RestartDelay);
        growingShots.Add(s);
        growingSince.Add(Clock.Time);
        s.OnShoot();
        if (shootFeedback.Exists()) shootFeedback.Play();
        GameManager.Instance?.Haptic(s.Haptic);
        var bar = AmmoUI.Instance;
        if (bar is not null) bar.UpdateAmmo(suckedObjects.Count);
    }

    /// <summary>Seconds a shot takes to grow from its shrunk size back to its own.</summary>
    public float shotGrowSeconds = 0.06f;

    /// <summary>Shots just fired grow back to their own scale (objects that shrank on the way in left tiny).</summary>
    private void GrowShots()
    {
        for (int i = growingShots.Count - 1; i >= 0; i--)
        {
            var shot = growingShots[i];
            float t = shotGrowSeconds > 0f ? (Clock.Time - growingSince[i]) / shotGrowSeconds : 1f;
            if (!shot.Exists() || !shot.SceneObject.ActiveSelf || t >= 1f)
            {
                if (shot.Exists() && shot.SceneObject.ActiveSelf) shot.Transform.LocalScale = shot.startScale;
                growingShots.RemoveAt(i);
                growingSince.RemoveAt(i);
                continue;
            }
            var now = shot.Transform.LocalScale;
            var from = new Vector3(MathF.Abs(now.X), MathF.Abs(now.Y), MathF.Abs(now.Z));
            shot.Transform.LocalScale = Vector3.Lerp(from, shot.startScale, Math.Clamp(t, 0f, 1f));
        }
    }

    /// <summary>The layer shots fly on at first (named <see cref="ShotLayerName"/>), or −1 when the game has none.</summary>
    private int ShotLayer()
    {
        if (shotLayer == int.MinValue) shotLayer = Layers.FromName(ShotLayerName);
        return shotLayer;
    }

    // ---- operations for the rest of the game ----

    /// <summary>A gem reached the mouth: the level's count goes up by one and the gem effect restarts.</summary>
    public void GetGem()
    {
        var level = GameManager.Instance?.level;
        if (level.Exists()) level.gems = MathX.AddSaturated(level.gems, 1);
        if (gemsFX.Exists())
        {
            gemsFX.SetActive(false);
            gemsFX.SetActive(true);
        }
    }

    public void ResetBricksCounter()
    {
        addedBricks = 0f;
    }

    /// <summary>Forgets a caught object that is being destroyed (stored ammunition is not touched).</summary>
    public void OnObjectDestroy(Suckable obj)
    {
        activeTargets.Remove(obj);
    }

    /// <summary>The suction look of <paramref name="material"/>, made once per material name.</summary>
    public Material getSuckMaterial(Material material)
    {
        if (suckMaterials.TryGetValue(material.Name, out var cached)) return cached;
        if (suckMaterial is null) return material;
        var look = new Material(suckMaterial);
        look.Color = material.Color;
        CopyColor(material, look, "_Color");
        CopyFloat(material, look, "_Smoothness");
        CopyFloat(material, look, "_Metallic");
        CopyColor(material, look, "_Emission");
        suckMaterials[material.Name] = look;
        return look;
    }

    // ---- the beam's trigger ----

    public void OnTriggerEnter(Collider other) => Catch(other);

    public void OnTriggerStay(Collider other) => Catch(other);

    public void OnTriggerExit(Collider other)
    {
        if (isBlowing) return;
        var s = other.SceneObject.GetBehaviour<Suckable>();
        if (s is null || !activeTargets.Contains(s)) return;
        if (suckCollider is null || !suckCollider.IsActiveAndEnabled) return;
        if (s.rb.Exists() && !s.rb.DetectCollisions) return;
        if (keepObjectsSuckedIn && s.suckResistanceTime <= 0.01f) return;

        s.IsSucked = false;
        if (s.shouldUseGravity && s.rb.Exists()) s.rb.UseGravity = true;
        s.ResetMaterials();
        s.OnStopSuck();
        activeTargets.Remove(s);
    }

    private void Catch(Collider other)
    {
        if (isBlowing) return;
        var s = other.SceneObject.GetBehaviour<Suckable>();
        if (s is null || !s.Exists() || activeTargets.Contains(s) || !s.suckEnabled) return;
        var toObject = s.Transform.Position - Transform.Position;
        if (MathX.Angle(Transform.Forward, toObject) >= ConeAngle) return;

        if (s.rb.Exists())
        {
            s.rb.Velocity = Vector3.Zero;
            s.rb.UseGravity = false;
        }
        activeTargets.Add(s);
        explosiveScratch.Clear();
        s.SceneObject.GetBehaviours(explosiveScratch);
        if (explosiveScratch.Count > 0 && explosiveScratch[0] is Behaviour explosive) explosive.Enabled = false;
        explosiveScratch.Clear();

        if (s.suckResistanceTime <= 0f && DistanceToMouth(s) > 1.5f)
        {
            s.OnSuck();
            if (s.suckShaderEffect)
            {
                SwapMaterials(s);
                s.hasSuckMaterial = true;
            }
        }
    }

    // ---- helpers ----

    private float DistanceToMouth(Suckable s) =>
        SuckTarget.Exists() ? Vector3.Distance(s.Transform.Position, SuckTarget.Position) : float.PositiveInfinity;

    /// <summary>Every mesh renderer of the object and its children takes the suction look of its own material.</summary>
    private void SwapMaterials(Suckable s)
    {
        rendererScratch.Clear();
        s.SceneObject.GetBehavioursInChildren(rendererScratch);
        foreach (var renderer in rendererScratch)
        {
            var current = renderer.SharedMaterial;
            if (current is not null) renderer.SharedMaterial = getSuckMaterial(current);
        }
        rendererScratch.Clear();
    }

    private void SetVolume(bool on)
    {
        if (suckCollider is not null) suckCollider.Enabled = on;
    }

    private void SetBulge(float offset, bool animate)
    {
        if (!Hose.Exists()) return;
        Hose.bulgeOffset = offset;
        Hose.animateBulge = animate;
    }

    private static void SetShown(Transform? effect, bool shown)
    {
        if (effect.Exists() && effect.SceneObject.ActiveSelf != shown) effect.SceneObject.SetActive(shown);
    }

    private static void CopyColor(Material from, Material to, string property)
    {
        if (from.HasProperty(property)) to.SetColor(property, from.GetColor(property));
    }

    private static void CopyFloat(Material from, Material to, string property)
    {
        if (from.HasProperty(property)) to.SetFloat(property, from.GetFloat(property));
    }
}
