using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Toolkit;

/// <summary>
/// A burst of small coloured pieces drawn with the interface (confetti, sparkles), so it shows over panels where
/// world particles would be hidden under them. The pieces fly out from the middle of this element in a cone,
/// fall, and fade; <see cref="Play"/> restarts the burst, <see cref="Stop"/> clears it.
/// <para>
/// Lifecycle: before its first frame it makes its pieces as hidden children (none are made later, so a burst
/// allocates nothing); with <see cref="playOnStart"/> it bursts then.
/// </para>
/// </summary>
public sealed class InterfaceBurst : Behaviour
{
    public int count = 40;

    /// <summary>Direction of the cone's middle, degrees from straight up, positive to the right.</summary>
    public float direction;

    /// <summary>Half the cone's opening, degrees.</summary>
    public float spread = 30f;

    /// <summary>Start speed range, layout units per second.</summary>
    public Vector2 speed = new(500f, 900f);

    /// <summary>Downward pull, layout units per second squared.</summary>
    public float gravity = 900f;

    /// <summary>Slows the pieces, per second.</summary>
    public float drag = 0.8f;

    public Vector2 lifetime = new(1.2f, 2f);

    /// <summary>Piece sizes: width and height ranges.</summary>
    public Vector2 size = new(10f, 18f);

    /// <summary>Pieces are squares when true, else strips half as tall as wide.</summary>
    public bool squares;

    public Color[] colors = [new(1f, 0.82f, 0.25f), new(0.24f, 0.86f, 0.52f), new(0.3f, 0.6f, 1f), new(1f, 0.35f, 0.5f), Color.White];

    public bool playOnStart;

    public bool useUnscaledTime;

    public int randomSeed = 7;

    private Piece[] pieces = [];
    private Random random = new(7);
    private bool built;

    private struct Piece
    {
        public RectLayout Layout;
        public Image Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public Color Color;
        public bool Alive;
    }

    /// <summary>Pieces still flying.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (var p in pieces) if (p.Alive) n++;
            return n;
        }
    }

    protected override void OnStart()
    {
        Build();
        if (playOnStart) Play();
    }

    /// <summary>Starts a fresh burst (pieces of an earlier one start again).</summary>
    public void Play()
    {
        Build();
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            float angle = (direction + Between(-spread, spread)) * MathF.PI / 180f;
            float s = Between(speed.X, speed.Y);
            p.Position = Vector2.Zero;
            p.Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * s;
            p.Age = 0f;
            p.Life = Between(lifetime.X, lifetime.Y);
            p.Color = colors.Length > 0 ? colors[random.Next(colors.Length)] : Color.White;
            float w = Between(size.X, size.Y);
            p.Layout.sizeDelta = new Vector2(w, squares ? w : w * 0.5f);
            p.Layout.anchoredPosition = Vector2.Zero;
            p.Image.color = p.Color;
            p.Alive = true;
            p.Layout.SceneObject.SetActive(true);
        }
    }

    /// <summary>Hides every piece at once.</summary>
    public void Stop()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].Alive = false;
            if (pieces[i].Layout.Exists()) pieces[i].Layout.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        float dt = useUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (dt <= 0f) return;
        float slow = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                p.Layout.SceneObject.SetActive(false);
                continue;
            }
            p.Velocity = p.Velocity * slow - new Vector2(0f, gravity * dt);
            p.Position += p.Velocity * dt;
            p.Layout.anchoredPosition = p.Position;
            // Fade out over the last third of the life.
            float fade = Math.Clamp((p.Life - p.Age) / (p.Life * 0.33f), 0f, 1f);
            var c = p.Color;
            p.Image.color = new Color(c.R, c.G, c.B, c.A * fade);
        }
    }

    private void Build()
    {
        if (built) return;
        built = true;
        random = new Random(randomSeed);
        pieces = new Piece[Math.Max(0, count)];
        for (int i = 0; i < pieces.Length; i++)
        {
            var obj = new SceneObject("Piece", Transform);
            var layout = obj.AddBehaviour<RectLayout>();
            layout.anchorMin = layout.anchorMax = new Vector2(0.5f, 0.5f);
            var image = obj.AddBehaviour<Image>();
            image.cornerRadius = squares ? 0f : 2f;
            obj.SetActive(false);
            pieces[i] = new Piece { Layout = layout, Image = image };
        }
    }

    private float Between(float a, float b) => a + (b - a) * (float)random.NextDouble();
}
