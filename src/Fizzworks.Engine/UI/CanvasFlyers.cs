using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Reward images on the canvas (coins, gems) that burst out around a point, hang for a moment and fly
/// along a bend into a target such as a counter, each reporting its arrival. Put it on an element under a
/// canvas: that element is the container, and points are in its canvas units relative to its pivot
/// (<see cref="ToLocal"/> turns a screen point into one). The images are made up front and reused: a play
/// takes from the pool and gives back, so a steady frame allocates nothing; a play that needs more than
/// the pool holds makes the rest, which stay pooled.
/// </summary>
public sealed class CanvasFlyers : Component
{
    private Flyer[] flyers = Array.Empty<Flyer>();
    private Flight[] plays = new Flight[4];
    private int flying;

    /// <summary>Images made when the component wakes.</summary>
    public int PoolSize { get; set; } = 64;

    /// <summary>The image each flyer shows; none draws a plain (rounded) rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>When not empty, each flyer shows one of these, drawn at random, instead of <see cref="Sprite"/>.</summary>
    public Sprite[] Sprites { get; set; } = Array.Empty<Sprite>();

    public Color Color { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>Rounding of a flyer without a sprite: half the size makes a disc.</summary>
    public float CornerRadius { get; set; } = 32f;

    public Color OutlineColor { get; set; } = new(0.85f, 0.55f, 0.05f);

    public float OutlineWidth { get; set; } = 6f;

    /// <summary>Width and height of one flyer at full size, canvas units.</summary>
    public Vector2 FlyerSize { get; set; } = new(64f, 64f);

    /// <summary>How far the burst throws the flyers from the start point, canvas units.</summary>
    public float SplashRadius { get; set; } = 140f;

    /// <summary>Share of a play's duration spent bursting out (the rest flying in, staggered).</summary>
    public float SplashShare { get; set; } = 0.35f;

    /// <summary>Share of a play's duration over which the flyers set off one after another, so they arrive in a stream.</summary>
    public float StaggerShare { get; set; } = 0.25f;

    /// <summary>How far a flight bends sideways, as a share of its length (drawn per flyer, either side).</summary>
    public float Bend { get; set; } = 0.35f;

    /// <summary>Size on arrival, as a share of <see cref="FlyerSize"/>.</summary>
    public float ArrivalScale { get; set; } = 0.6f;

    /// <summary>Runs on real time, so a paused game still pays out.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Flyers on their way.</summary>
    public int FlyingCount => flying;

    /// <summary>Images made so far, shown or pooled.</summary>
    public int CreatedCount => flyers.Length;

    /// <summary>Plays still running.</summary>
    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (var play in plays)
            {
                count += play.Active ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// Sends <paramref name="count"/> flyers from <paramref name="from"/> to <paramref name="to"/> (container
    /// points) over <paramref name="duration"/> seconds. <paramref name="onArrive"/> gets each flyer's number
    /// (0 to count − 1) as it reaches the target; <paramref name="onComplete"/> runs once the duration is over,
    /// also for a play of no flyers. Pass cached delegates to keep the frame free of garbage.
    /// </summary>
    public void Play(Vector2 from, Vector2 to, int count, float duration, Action<int>? onArrive = null, Action? onComplete = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        duration = float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f;
        int slot = FreePlaySlot();
        plays[slot] = new Flight
        {
            Active = true,
            Duration = duration,
            Count = count,
            OnArrive = onArrive,
            OnComplete = onComplete,
        };

        var random = Scene.Random;
        float splashEnd = duration * Math.Clamp(SplashShare, 0f, 1f);
        float stagger = duration * Math.Clamp(StaggerShare, 0f, 1f - Math.Clamp(SplashShare, 0f, 1f));
        for (int i = 0; i < count; i++)
        {
            int f = TakeFlyer();
            ref var flyer = ref flyers[f];
            if (Sprites.Length > 0)
            {
                flyer.Image.Sprite = Sprites[random.Range(0, Sprites.Length)];
            }

            float angle = random.Range(0f, MathF.Tau);
            float reach = MathF.Sqrt(random.Value) * SplashRadius;
            var splash = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            var along = to - splash;
            var across = new Vector2(-along.Y, along.X) * (random.Range(-1f, 1f) * Bend);
            flyer.Play = slot;
            flyer.Number = i;
            flyer.From = from;
            flyer.Splash = splash;
            flyer.Control = (splash + to) * 0.5f + across;
            flyer.To = to;
            flyer.SplashEnd = splashEnd;
            // Each sets off a little after the one before and flies as long: they arrive in a stream, the last at the end.
            flyer.LeaveAt = splashEnd + (count > 1 ? stagger * i / (count - 1) : stagger);
            flyer.ArriveAt = flyer.LeaveAt + (duration - splashEnd - stagger);
            Place(ref flyer, from, 0f);
        }

        if (duration <= 0f)
        {
            Advance(0f);
        }
    }

    /// <summary>The same, flying into an element of the interface (its pivot), such as the gold counter.</summary>
    public void Play(Vector2 from, UIRect target, int count, float duration, Action<int>? onArrive = null, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        Play(from, ToLocal(target.ScreenPosition), count, duration, onArrive, onComplete);
    }

    /// <summary>Ends every play at once: flyers go back to the pool, no callbacks run.</summary>
    public void StopAll()
    {
        for (int i = 0; i < flyers.Length; i++)
        {
            if (flyers[i].Active)
            {
                Release(ref flyers[i]);
            }
        }

        Array.Clear(plays);
    }

    /// <summary>A screen point as a point of this container (relative to its pivot).</summary>
    public Vector2 ToLocal(Vector2 screenPoint)
    {
        var rect = GetComponent<UIRect>() ?? throw new InvalidOperationException("Canvas flyers need a UIRect on their object.");
        return rect.ScreenToLocalPoint(screenPoint, out var local) ? local : Vector2.Zero;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UIRect>() is null)
        {
            GameObject.AddComponent(new UIRect());
        }

        flyers = Array.Empty<Flyer>();
        plays = new Flight[4];
        flying = 0;
        Grow(Math.Max(PoolSize, 0));
    }

    /// <summary>A screen switched off mid-play leaves nothing hanging when it comes back.</summary>
    protected internal override void OnEnable() => StopAll();

    protected internal override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Advance(float deltaTime)
    {
        for (int p = 0; p < plays.Length; p++)
        {
            if (plays[p].Active)
            {
                plays[p].Elapsed += deltaTime;
            }
        }

        for (int i = 0; i < flyers.Length; i++)
        {
            ref var flyer = ref flyers[i];
            if (!flyer.Active)
            {
                continue;
            }

            ref var play = ref plays[flyer.Play];
            float t = play.Elapsed;
            if (t < flyer.SplashEnd)
            {
                float u = Easing.Evaluate(Ease.OutSine, t / flyer.SplashEnd);
                Place(ref flyer, Vector2.Lerp(flyer.From, flyer.Splash, u), u);
                continue;
            }

            float flight = flyer.ArriveAt - flyer.LeaveAt;
            float k = flight <= 0f ? 1f : Math.Clamp((t - flyer.LeaveAt) / flight, 0f, 1f);
            if (k >= 1f)
            {
                int number = flyer.Number;
                var arrive = play.OnArrive;
                Release(ref flyer);
                arrive?.Invoke(number);
                continue;
            }

            float e = Easing.Evaluate(Ease.InSine, k);
            float a = 1f - e;
            var point = a * a * flyer.Splash + 2f * a * e * flyer.Control + e * e * flyer.To;
            Place(ref flyer, point, 1f + (ArrivalScale - 1f) * e);
        }

        for (int p = 0; p < plays.Length; p++)
        {
            ref var play = ref plays[p];
            if (play.Active && play.Elapsed >= play.Duration && !HasFlyers(p))
            {
                var complete = play.OnComplete;
                play = default;
                complete?.Invoke();
            }
        }
    }

    private bool HasFlyers(int play)
    {
        for (int i = 0; i < flyers.Length; i++)
        {
            if (flyers[i].Active && flyers[i].Play == play)
            {
                return true;
            }
        }

        return false;
    }

    private void Place(ref Flyer flyer, Vector2 point, float scale)
    {
        var rect = flyer.Image.Rect;
        rect.AnchoredPosition = point;
        rect.SizeDelta = FlyerSize * MathF.Max(scale, 0f);
    }

    private int FreePlaySlot()
    {
        for (int i = 0; i < plays.Length; i++)
        {
            if (!plays[i].Active)
            {
                return i;
            }
        }

        int slot = plays.Length;
        Array.Resize(ref plays, plays.Length * 2);
        return slot;
    }

    private int TakeFlyer()
    {
        for (int i = 0; i < flyers.Length; i++)
        {
            if (!flyers[i].Active)
            {
                return Activate(i);
            }
        }

        int first = flyers.Length;
        Grow(Math.Max(flyers.Length, 8));
        return Activate(first);
    }

    private int Activate(int index)
    {
        ref var flyer = ref flyers[index];
        flyer.Active = true;
        flyer.Image.Sprite = Sprite;
        flyer.Image.Color = Color;
        flyer.Image.CornerRadius = CornerRadius;
        flyer.Image.OutlineColor = OutlineColor;
        flyer.Image.OutlineWidth = OutlineWidth;
        flyer.Image.GameObject.SetActive(true);
        flying++;
        return index;
    }

    private void Release(ref Flyer flyer)
    {
        flyer.Active = false;
        flyer.Image.GameObject.SetActive(false);
        flying--;
    }

    private void Grow(int more)
    {
        int first = flyers.Length;
        Array.Resize(ref flyers, first + more);
        var container = GetComponent<UIRect>()!;
        for (int i = first; i < flyers.Length; i++)
        {
            var go = Scene.CreateObject("Flyer", Transform);
            var image = go.AddComponent(new UIImage { RaycastTarget = false });
            // Anchored at the container's pivot, so a flyer's anchored position is a container point.
            image.Rect.AnchorMin = container.Pivot;
            image.Rect.AnchorMax = container.Pivot;
            image.Rect.SizeDelta = Vector2.Zero;
            go.SetActive(false);
            flyers[i] = new Flyer { Image = image };
        }
    }

    private struct Flyer
    {
        public UIImage Image;
        public bool Active;
        public int Play;
        public int Number;
        public Vector2 From;
        public Vector2 Splash;
        public Vector2 Control;
        public Vector2 To;
        public float SplashEnd;
        public float LeaveAt;
        public float ArriveAt;
    }

    private struct Flight
    {
        public bool Active;
        public float Elapsed;
        public float Duration;
        public int Count;
        public Action<int>? OnArrive;
        public Action? OnComplete;
    }
}
