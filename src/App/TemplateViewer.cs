using System.Numerics;
using System.Text;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Content;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;

namespace VortexRun.App;

/// <summary>
/// The designers' template viewer (<c>--view templates/humanoid [--state Run]</c>): one content template standing on
/// a turntable under a sun, on a floor that takes its soft shadow, with a camera sized to it. Keys: Right or Tab
/// for the next animation state, Left for the one before, O switches the outline, F plays the feedback, R lets the
/// ragdoll fall and stands it up again, Space stops or starts the turntable, Up and Down zoom. A template or state
/// that cannot be shown is reported on screen.
/// </summary>
public sealed class TemplateViewer : Behaviour
{
    public const string SceneName = "Template viewer";

    /// <summary>Vertical field of view of the viewer's camera.</summary>
    public const float FieldOfView = 35f;

    /// <summary>Turntable degrees per second.</summary>
    public float turnSpeed = 20f;

    private static readonly Color FloorColor = new(0.90f, 0.92f, 0.95f);
    private static readonly Color TableColor = new(0.76f, 0.81f, 0.88f);
    private static readonly Color TextColor = new(0.13f, 0.18f, 0.27f);
    private const float TableHeight = 0.012f;

    private readonly List<string> stateNames = new();
    private readonly List<OutlineEffect> outlines = new();
    private string templatePath = "";
    private SceneObject? shown;
    private AnimationController? controller;
    private FeedbackPlayer? feedback;
    private Ragdoll? ragdoll;
    private Camera? camera;
    private TextLabel? title;
    private Vector3 target;
    private Vector3 home;
    private Vector3 viewDirection;
    private float distance;
    private float zoom = 1f;
    private int stateIndex = -1;
    private bool turning = true;

    /// <summary>The template's instance on the turntable, or null when it could not be loaded.</summary>
    public SceneObject? Shown => shown;

    /// <summary>The state being shown, or "" when the template has no animation controller.</summary>
    public string ShownState => stateIndex >= 0 ? stateNames[stateIndex] : "";

    public bool OutlineOn => outlines.Count > 0 && outlines[0].Enabled;

    public Camera? ViewCamera => camera;

    /// <summary>Registers the viewer's scene for <paramref name="template"/> and loads it (at once outside a frame).</summary>
    public static void Stage(EngineRuntime runtime, string template, string? state)
    {
        runtime.Scenes.Register(SceneName, rt => Build(rt, template, state));
        runtime.Scenes.Load(SceneName);
    }

    /// <summary>Moves to the next (+1) or previous (-1) animation state.</summary>
    public void StepState(int direction)
    {
        if (stateNames.Count == 0) return;
        int next = ((stateIndex < 0 ? 0 : stateIndex + direction) % stateNames.Count + stateNames.Count) % stateNames.Count;
        ShowState(next);
    }

    public void ToggleOutline()
    {
        if (!shown.Exists()) return;
        if (outlines.Count == 0)
        {
            var added = shown.AddBehaviour<OutlineEffect>();
            added.color = new Color(1f, 0.85f, 0.2f);
            added.width = 4f;
            added.Enabled = false;
            outlines.Add(added);
        }
        bool on = !outlines[0].Enabled;
        for (int i = 0; i < outlines.Count; i++) outlines[i].Enabled = on;
        UpdateTitle();
    }

    public void PlayFeedback()
    {
        if (feedback.Exists()) feedback.Play();
    }

    /// <summary>Knocks the template's ragdoll over onto the floor (the turntable stops), or stands it back up.</summary>
    public void ToggleRagdoll()
    {
        if (!ragdoll.Exists()) return;
        if (ragdoll.IsReleased)
        {
            ragdoll.Restore();
            if (stateIndex >= 0) controller?.Play(stateNames[stateIndex]);
            return;
        }
        turning = false;
        // Knocked over backwards, as by a hit from the front (characters face their −z).
        ragdoll.ReleaseRagdoll(ragdoll.Transform.TransformDirection(new Vector3(0f, 0.8f, 1.5f)));
    }

    private static void Build(EngineRuntime runtime, string template, string? state)
    {
        var settings = RenderSettings.Of(runtime);
        settings.Fog = false;
        settings.AmbientColor = new Color(0.56f, 0.58f, 0.66f);
        settings.SkyTopColor = new Color(0.58f, 0.68f, 0.84f);
        settings.SkyHorizonColor = new Color(0.91f, 0.93f, 0.97f);
        settings.ShadowPlaneHeight = TableHeight;
        settings.ShadowStrength = 0.5f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddBehaviour<Light>().intensity = 1.05f;

        Disc("Floor", null, 8f, 0.02f, 0f, FloorColor);
        // What a released ragdoll lands on: thick, so fast limbs do not pass through.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, TableHeight - 0.5f, 0f);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        var table = new SceneObject("Turntable");
        // Nearly side-on to begin with, so strides, punches and aiming read; the face (−z) still shows.
        table.Transform.EulerAngles = new Vector3(0f, -70f, 0f);
        Disc("Top", table.Transform, 2.4f, TableHeight, TableHeight, TableColor);
        var viewer = table.AddBehaviour<TemplateViewer>();
        viewer.templatePath = template;

        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        viewer.camera = cameraObject.AddBehaviour<Camera>();
        viewer.camera.fieldOfView = FieldOfView;
        viewer.camera.nearClipPlane = 0.05f;
        viewer.camera.farClipPlane = 200f;
        viewer.camera.clearFlags = CameraClearFlags.Sky;
        viewer.BuildLabels();

        viewer.Load(runtime, template, table.Transform);
        viewer.Frame(runtime);
        viewer.PickFirstState(runtime, state);
    }

    private static void Disc(string name, Transform? parent, float diameter, float height, float top, Color color)
    {
        var disc = new SceneObject(name, parent);
        disc.Transform.LocalPosition = new Vector3(0f, top - height * 0.5f, 0f);
        // The shared cylinder is 1 wide and 2 tall.
        disc.Transform.LocalScale = new Vector3(diameter, height * 0.5f, diameter);
        var r = disc.AddBehaviour<MeshRenderer>();
        r.mesh = Mesh.Primitive("cylinder");
        r.material = new Material(Shaders.Lit, name) { Color = color };
        r.material.SetFloat("_RimStrength", 0f);
    }

    private void Load(EngineRuntime runtime, string path, Transform table)
    {
        if (runtime.Content is not { } content)
        {
            runtime.ReportError($"The viewer cannot show '{path}': there is no content folder.");
            return;
        }
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) path = path[..^5];
        try
        {
            var template = content.LoadTemplate(path);
            shown = SceneObject.Instantiate(template, parent: table);
            shown.Transform.LocalPosition = new Vector3(0f, TableHeight, 0f);
            shown.Transform.LocalRotation = Quaternion.Identity;
        }
        catch (ContentException e)
        {
            runtime.ReportError(e.Message);
            return;
        }
        controller = shown.GetBehaviour<AnimationController>() ?? shown.GetBehaviourInChildren<AnimationController>(includeInactive: true);
        feedback = shown.GetBehaviour<FeedbackPlayer>() ?? shown.GetBehaviourInChildren<FeedbackPlayer>(includeInactive: true);
        ragdoll = shown.GetBehaviour<Ragdoll>() ?? shown.GetBehaviourInChildren<Ragdoll>(includeInactive: true);
        shown.GetBehavioursInChildren(outlines, includeInactive: true);
        if (controller is not null)
            foreach (var s in controller.states)
                if (s is not null && s.name.Length > 0) stateNames.Add(s.name);
    }

    private void PickFirstState(EngineRuntime runtime, string? wanted)
    {
        if (wanted is null)
        {
            if (stateNames.Count > 0)
            {
                int d = stateNames.IndexOf(controller!.defaultState);
                stateIndex = d >= 0 ? d : 0;
            }
            UpdateTitle();
            return;
        }
        string key = Simplify(wanted);
        for (int i = 0; i < stateNames.Count; i++)
        {
            if (Simplify(stateNames[i]) != key) continue;
            ShowState(i);
            return;
        }
        runtime.ReportError(stateNames.Count == 0
            ? $"'{templatePath}' has no animation states, so --state {wanted} cannot be shown."
            : $"'{templatePath}' has no animation state '{wanted}'; its states are {string.Join(", ", stateNames)}.");
        UpdateTitle();
    }

    // "holding gun", "Holding_Gun" and "HoldingGun" all name the same state.
    private static string Simplify(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name)
            if (char.IsLetterOrDigit(c)) b.Append(char.ToLowerInvariant(c));
        return b.ToString();
    }

    private void ShowState(int index)
    {
        stateIndex = index;
        controller?.Play(stateNames[index]);
        UpdateTitle();
    }

    /// <summary>Aims the camera at the template from the front and a little above, far enough to see all of it turn.</summary>
    private void Frame(EngineRuntime runtime)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        if (shown.Exists())
        {
            var renderers = shown.GetBehavioursInChildren<MeshRenderer>();
            foreach (var r in renderers)
            {
                if (r.mesh is null || !r.SceneObject.ActiveInHierarchy) continue;
                var b = r.WorldBounds;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            foreach (var hose in shown.GetBehavioursInChildren<TubeDeformer>())
            {
                hose.Rebuild();
                if (hose.Mesh is not { } tube) continue;
                var b = Bounds.FromMinMax(tube.BoundsMin, tube.BoundsMax).Transformed(hose.Transform.LocalToWorldMatrix);
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
        }
        if (min.X > max.X)
        {
            min = new Vector3(-0.5f, 0f, -0.5f);
            max = new Vector3(0.5f, 1f, 0.5f);
        }
        // Low, wide things are seen more from above than tall ones.
        float height = max.Y - min.Y;
        float width = MathF.Max(max.X - min.X, max.Z - min.Z);
        viewDirection = Vector3.Normalize(new Vector3(0f, height < width ? 0.6f : 0.3f, -1f));
        target = home = new Vector3(0f, (min.Y + max.Y) * 0.5f, 0f);
        float aspect = runtime.Display.Height > 0 ? (float)runtime.Display.Width / runtime.Display.Height : 1f;
        distance = FitDistance(min - target, max - target, viewDirection, FieldOfView, aspect);
        PlaceCamera();
    }

    /// <summary>
    /// How far back along <paramref name="direction"/> (from the target toward the camera) every corner of the box
    /// stays in view at every turn of the table, with a margin and room above for the title.
    /// </summary>
    internal static float FitDistance(Vector3 min, Vector3 max, Vector3 direction, float fieldOfView, float aspect)
    {
        var forward = -direction;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f) * 0.72f;
        float tanH = MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect * 0.9f;
        float needed = 0.5f;
        for (int turn = 0; turn < 24; turn++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 12f);
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3(
                    (corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), spin);
                // In view while |sideways| <= (distance + depth) × tan of the half angle.
                float depth = Vector3.Dot(p, forward);
                needed = MathF.Max(needed, MathF.Abs(Vector3.Dot(p, right)) / tanH - depth);
                needed = MathF.Max(needed, MathF.Abs(Vector3.Dot(p, up)) / tanV - depth);
            }
        }
        return needed;
    }

    private void PlaceCamera()
    {
        if (camera is null) return;
        camera.Transform.Position = target + viewDirection * (distance * zoom);
        camera.Transform.LookAt(target);
    }

    private void BuildLabels()
    {
        var canvas = new SceneObject("Viewer labels").AddBehaviour<Canvas>();
        title = Label(canvas, top: true, 30f, "");
        Label(canvas, top: false, 16f, "\u2190\u2192 state  O outline  F feedback  R ragdoll  Space turn  \u2191\u2193 zoom");
    }

    private static TextLabel Label(Canvas canvas, bool top, float size, string text)
    {
        var obj = new SceneObject(top ? "Title" : "Keys", canvas.Transform);
        var layout = obj.AddBehaviour<RectLayout>();
        layout.anchorMin = new Vector2(0f, top ? 1f : 0f);
        layout.anchorMax = new Vector2(1f, top ? 1f : 0f);
        layout.pivot = new Vector2(0.5f, top ? 1f : 0f);
        layout.sizeDelta = new Vector2(-24f, size * 2.4f);
        layout.anchoredPosition = new Vector2(0f, top ? -14f : 14f);
        var label = obj.AddBehaviour<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = TextColor;
        return label;
    }

    private void UpdateTitle()
    {
        if (title is null) return;
        string name = templatePath.Length > 0 ? templatePath : "nothing";
        string state = stateIndex >= 0 ? $"\n{stateNames[stateIndex]} ({stateIndex + 1}/{stateNames.Count})" : stateNames.Count == 0 ? "\nno animation states" : "";
        title.text = name + state + (OutlineOn ? " \u00b7 outline" : "");
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.Tab)) StepState(1);
        if (input.GetKeyDown(Key.LeftArrow)) StepState(-1);
        if (input.GetKeyDown(Key.O)) ToggleOutline();
        if (input.GetKeyDown(Key.F)) PlayFeedback();
        if (input.GetKeyDown(Key.R)) ToggleRagdoll();
        if (input.GetKeyDown(Key.Space)) turning = !turning;
        if (input.GetKey(Key.UpArrow) || input.GetKey(Key.DownArrow))
        {
            float factor = MathF.Pow(1.6f, (input.GetKey(Key.DownArrow) ? 1f : -1f) * Clock.UnscaledDeltaTime);
            zoom = Math.Clamp(zoom * factor, 0.3f, 3f);
            PlaceCamera();
        }
        if (turning) Transform.Rotate(new Vector3(0f, turnSpeed * Clock.DeltaTime, 0f));
        FollowRagdoll();
    }

    // A fallen ragdoll may land beside the table: the camera slides over to keep it in the middle.
    private void FollowRagdoll()
    {
        var wanted = home;
        if (ragdoll.Exists() && ragdoll.IsReleased && ragdoll.Bodies.Count > 0 && ragdoll.Bodies[0].Exists())
        {
            var body = ragdoll.Bodies[0].Transform.Position;
            wanted = new Vector3(body.X, MathF.Min(home.Y, 0.6f), body.Z);
        }
        if (Vector3.DistanceSquared(wanted, target) < 1e-8f) return;
        target = Vector3.Lerp(target, wanted, 1f - MathF.Exp(-4f * Clock.UnscaledDeltaTime));
        PlaceCamera();
    }
}
