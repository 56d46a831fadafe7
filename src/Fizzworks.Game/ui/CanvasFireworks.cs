/*
 * Plays a short burst animation from a fixed pool of spark images. Awake fills the pool, Play only
 * arms the shell countdown, and Update does the rest: it launches shells through Burst when they
 * fall due, then moves, shrinks and fades the live sparks. A spark's Life ties these together:
 * above zero it is in flight, otherwise its slot is free for Burst to take.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// Fireworks on the canvas, behind a window's content: shells burst one after another at points around
/// the centre into sparks that fly out, fall a little and fade. The sparks are made once and reused.
/// </summary>
public sealed class CanvasFireworks : Component
{
    public int shells = 6;
    public int sparksPerShell = 18;
    public float interval = 0.35f;
    public float sparkLife = 0.9f;
    public float burstSpeed = 520f;
    public float gravity = 420f;
    public Vector2 area = new(760f, 620f);
    public float sparkSize = 22f;

    /// <summary>The shells' colours, in turn; white without any.</summary>
    public Color[] colors = [];

    private Spark[] sparks = Array.Empty<Spark>();
    private int shellsLeft;
    private float nextShell;
    private int colorIndex;

    /// <summary>Sparks in the air.</summary>
    public int LiveSparks { get; private set; }

    /// <summary>
    /// Stays true in the gaps between shells, and the last shell's sparks are counted in the same
    /// Update that launches it.
    /// </summary>
    public bool IsPlaying => shellsLeft > 0 || LiveSparks > 0;

    protected override void Awake()
    {
        // The pool is sized only here, 6 * 18 = 108 by default, so raising the counts later adds
        // no sparks.
        sparks = new Spark[Math.Max(0, shells * sparksPerShell)];
        for (int i = 0; i < sparks.Length; i++)
        {
            var go = Scene.CreateObject("Spark", Transform);
            var image = go.AddComponent(new UIImage { RaycastTarget = false, CornerRadius = sparkSize / 2f });
            image.Rect.SizeDelta = new Vector2(sparkSize);
            go.SetActive(false);
            sparks[i] = new Spark { Image = image };
        }
    }

    public void Play()
    {
        Stop();
        shellsLeft = shells;
        // Zero makes the first shell burst on the next Update.
        nextShell = 0f;
    }

    public void Stop()
    {
        shellsLeft = 0;
        for (int i = 0; i < sparks.Length; i++)
        {
            if (sparks[i].Life > 0f)
            {
                sparks[i].Life = 0f;
                sparks[i].Image.GameObject.SetActive(false);
            }
        }

        LiveSparks = 0;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (shellsLeft > 0)
        {
            nextShell -= dt;
            if (nextShell <= 0f)
            {
                Burst();
                shellsLeft--;
                // Adding keeps the overshoot: a shell 0.01 s late leaves 0.34 s to the next. At
                // most one shell bursts per frame.
                nextShell += interval;
            }
        }

        int live = 0;
        for (int i = 0; i < sparks.Length; i++)
        {
            // Spark is a struct, so without ref the changes would go to a copy.
            ref var spark = ref sparks[i];
            if (spark.Life <= 0f)
            {
                continue;
            }

            spark.Life -= dt;
            if (spark.Life <= 0f)
            {
                spark.Image.GameObject.SetActive(false);
                continue;
            }

            live++;
            // The clamp stops a frame longer than about 0.45 s from turning the velocity round.
            spark.Velocity = spark.Velocity * MathF.Max(0f, 1f - 2.2f * dt) - new Vector2(0f, gravity * dt);
            spark.Position += spark.Velocity * dt;
            float k = spark.Life / sparkLife;
            spark.Image.Rect.AnchoredPosition = spark.Position;
            spark.Image.Rect.SizeDelta = new Vector2(sparkSize * (0.4f + 0.6f * k));
            // Opaque until k falls to 0.625, then fades in step with the remaining life.
            spark.Image.Color = spark.Color.WithAlpha(MathF.Min(1f, k * 1.6f));
        }

        LiveSparks = live;
    }

    private void Burst()
    {
        var random = Scene.Random;
        var center = new Vector2(random.Range(-0.5f, 0.5f) * area.X, random.Range(-0.5f, 0.5f) * area.Y);
        // The index runs on across plays, so a replay continues the colour cycle.
        var color = colors.Length > 0 ? colors[colorIndex++ % colors.Length] : Color.White;
        int started = 0;
        for (int i = 0; i < sparks.Length && started < sparksPerShell; i++)
        {
            ref var spark = ref sparks[i];
            if (spark.Life > 0f)
            {
                continue;
            }

            // Each spark gets an equal slice of the circle plus up to 0.6 of a slice: with 18
            // sparks, spark 3 flies at 60 to 72 degrees.
            float angle = MathF.Tau * (started + random.Range(0f, 0.6f)) / sparksPerShell;
            float speed = burstSpeed * random.Range(0.65f, 1f);
            spark.Position = center;
            spark.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            spark.Life = sparkLife * random.Range(0.8f, 1f);
            spark.Color = color;
            spark.Image.GameObject.SetActive(true);
            started++;
        }
    }

    private struct Spark
    {
        public UIImage Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Life;
        public Color Color;
    }
}
