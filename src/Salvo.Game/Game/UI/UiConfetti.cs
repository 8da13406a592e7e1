using System.Numerics;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// A burst of paper confetti drawn on a canvas: pieces shoot up from the rectangle's bottom edge, tumble
/// and fall out of view. All pieces are one graphic, made once, so a burst allocates nothing.
/// </summary>
public class UiConfetti : Graphic
{
    struct Piece
    {
        public Vector2 Position, Velocity;
        public float Angle, Spin, Age, Life, Width, Height, Flutter;
        public Color Color;
    }

    public int Count = 120;
    public float Lifetime = 2.4f;
    /// <summary>Launch speed in canvas units a second (a range).</summary>
    public Vector2 Speed = new(1300f, 2300f);
    /// <summary>Half the spread of the launch about straight up, in degrees.</summary>
    public float Spread = 32f;
    public float Gravity = 2400f;
    public Color[] Colors = Array.Empty<Color>();

    // Made with the graphic, so the first burst allocates nothing either.
    Piece[] m_Pieces = new Piece[120];
    int m_Alive;

    public bool IsPlaying => m_Alive > 0;

    /// <summary>Shoots a fresh burst from the bottom corners towards the middle.</summary>
    public void Play()
    {
        if (m_Pieces.Length != Count) m_Pieces = new Piece[Math.Max(0, Count)];
        var r = RectTransform.Rect;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            bool left = (i & 1) == 0;
            float tilt = (left ? -1f : 1f) * (18f + Rng.Range(-Spread, Spread) * 0.5f);
            float a = (90f + tilt) * (MathF.PI / 180f);
            float speed = Rng.Range(Speed.X, Speed.Y);
            m_Pieces[i] = new Piece
            {
                Position = new Vector2(left ? r.XMin + r.Width * 0.08f : r.XMax - r.Width * 0.08f, r.YMin),
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Angle = Rng.Range(0f, MathF.Tau),
                Spin = Rng.Range(-9f, 9f),
                Life = Lifetime * Rng.Range(0.7f, 1f),
                Width = Rng.Range(26f, 40f),
                Height = Rng.Range(14f, 22f),
                Flutter = Rng.Range(4f, 9f),
                Color = Colors.Length > 0 ? Colors[i % Colors.Length] : Color.White,
            };
        }
        m_Alive = m_Pieces.Length;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Alive = 0;
    }

    protected override void Update()
    {
        if (m_Alive == 0) return;
        float dt = Time.UnscaledDeltaTime;
        int alive = 0;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            ref var p = ref m_Pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            // Paper: heavy drag once it stops rising, so it drifts down and flutters.
            float drag = p.Velocity.Y < 0f ? 3.2f : 1.1f;
            p.Velocity *= 1f / (1f + drag * dt);
            p.Velocity.Y -= Gravity * dt * (p.Velocity.Y < 0f ? 0.25f : 1f);
            p.Position += p.Velocity * dt + new Vector2(MathF.Sin(p.Age * p.Flutter) * 60f * dt, 0f);
            p.Angle += p.Spin * dt;
            if (p.Age < p.Life) alive++;
        }
        m_Alive = alive;
    }

    protected override void Populate(UiPainter painter)
    {
        if (m_Alive == 0) return;
        var tint = Color * CurrentTint;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            ref var p = ref m_Pieces[i];
            if (p.Age >= p.Life) continue;
            float fade = Mathf.Clamp01((p.Life - p.Age) / 0.4f);
            var c = p.Color * tint;
            c = c.WithAlpha(c.A * fade);
            // The piece turns over as it flutters: its height swings through zero.
            float h = p.Height * MathF.Cos(p.Age * p.Flutter * 1.3f);
            var ax = new Vector2(MathF.Cos(p.Angle), MathF.Sin(p.Angle));
            var ay = new Vector2(-ax.Y, ax.X);
            var x = ax * (p.Width * 0.5f);
            var y = ay * (h * 0.5f);
            painter.Quad(p.Position - x - y, p.Position + x - y, p.Position + x + y, p.Position - x + y, c);
        }
    }
}
