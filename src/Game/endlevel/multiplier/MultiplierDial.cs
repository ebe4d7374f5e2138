using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// Draws the multiplier's dial from the mini-game's own tuning, so the coloured zones always match the rule that
/// picks the multiplier: an arc round the bottom middle of this element, ×4 in the middle, ×3 beside it and ×2 at
/// the ends of the swing, with a label on each zone. The arc is rebuilt only when the layout changes size.
/// <para>Lifecycle: before its first frame it makes its five arc pieces and five labels as children.</para>
/// </summary>
public sealed class MultiplierDial : Behaviour
{
    public MultiplierMiniGame? game;

    /// <summary>Arc radius and thickness, in layout units.</summary>
    public float radius = 190f;
    public float thickness = 46f;

    /// <summary>Labels sit this far from the centre.</summary>
    public float labelRadius = 190f;
    public float labelSize = 34f;

    public Color x2Color = new(0.26f, 0.62f, 0.98f);
    public Color x3Color = new(0.55f, 0.36f, 0.96f);
    public Color x4Color = new(1f, 0.55f, 0.12f);

    /// <summary>Points per degree of arc.</summary>
    public float pointsPerDegree = 0.5f;

    private readonly LineShape[] arcs = new LineShape[5];
    private readonly RectLayout[] labels = new RectLayout[5];
    private Rect builtFor;

    protected override void OnStart()
    {
        var colors = new[] { x2Color, x3Color, x4Color, x3Color, x2Color };
        var texts = new[] { "x2", "x3", "x4", "x3", "x2" };
        for (int i = 0; i < 5; i++)
        {
            var arcObject = new SceneObject("Zone " + texts[i], Transform);
            var arc = arcObject.AddBehaviour<LineShape>();
            arc.thickness = thickness;
            arc.color = colors[i];
            arc.roundCaps = false;
            arc.points = new List<Vector3>();
            arcs[i] = arc;

            var labelObject = new SceneObject("Label " + texts[i], Transform);
            var layout = labelObject.AddBehaviour<RectLayout>();
            layout.anchorMin = layout.anchorMax = new Vector2(0.5f, 0f);
            layout.sizeDelta = new Vector2(90f, 50f);
            var label = labelObject.AddBehaviour<TextLabel>();
            label.text = texts[i];
            label.fontSize = labelSize;
            label.color = Color.White;
            label.outlineColor = new Color(0.1f, 0.12f, 0.3f);
            label.outlineWidth = 3f;
            labels[i] = layout;
        }
        builtFor = default;
    }

    protected override void OnLateUpdate()
    {
        if (!game.Exists() || arcs[0] is null) return;
        var display = Runtime.Display;
        var rect = RectLayout.FrameOf(Transform, display.Width, display.Height).Local;
        if (rect.Equals(builtFor)) return;
        builtFor = rect;
        Build(rect);
    }

    /// <summary>Zone edges as needle angles (degrees, positive to the left), outermost left first.</summary>
    public float[] ZoneEdges()
    {
        float amplitude = game.Exists() ? game.needleMaxAmplitude : 60f;
        float x3 = game.Exists() ? game.x3AmplitudeThreshold : 20f;
        float x2 = game.Exists() ? game.x2AmplitudeThreshold : 50f;
        float a3 = Math.Clamp(x3 / 90f, 0f, 1f) * amplitude;
        float a2 = Math.Clamp(x2 / 90f, 0f, 1f) * amplitude;
        return [amplitude, a2, a3, -a3, -a2, -amplitude];
    }

    /// <summary>The direction a needle at <paramref name="degrees"/> points, on the screen (x right, y up).</summary>
    public static Vector2 Direction(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    private void Build(Rect rect)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y);
        var edges = ZoneEdges();
        for (int i = 0; i < 5; i++)
        {
            float from = edges[i], to = edges[i + 1];
            var points = arcs[i].points!;
            points.Clear();
            int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(from - to) * pointsPerDegree) + 1);
            for (int k = 0; k < n; k++)
            {
                var p = centre + Direction(from + (to - from) * k / (n - 1)) * radius;
                points.Add(new Vector3(p.X, p.Y, 0f));
            }
            var mid = Direction((from + to) * 0.5f) * labelRadius;
            labels[i].anchoredPosition = mid;
            // A zone too narrow for its label shows none.
            labels[i].SceneObject.SetActive(MathF.Abs(from - to) >= 9f);
        }
    }
}
