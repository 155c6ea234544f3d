using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Landscape;

/// <summary>
/// Raindrops on the lens: a canvas under the rest of the UI with a pool of translucent drops that land at random
/// (the world's seeded generator, in game time), sit, some slide down and all fade away. Turning the component off
/// hides them; <see cref="Clear"/> wipes the glass.
/// </summary>
public sealed class RainFilter : Component
{
    public const int DefaultSortOrder = -20;

    private Drop[] _drops = [];
    private Canvas? _canvas;
    private float _untilNext;

    private struct Drop
    {
        public Image Image;
        public Image Glint;
        public bool Live;
        public float Age;
        public float Life;
        public float Size;
        public Vector2 Start;
        public float Slide;      // canvas units per second squared once it starts to run
        public float SlideFrom;  // seconds after landing
    }

    /// <summary>Most drops on the glass at once.</summary>
    public int MaxDrops { get; set; } = 18;

    /// <summary>Drops landing per second, on average.</summary>
    public float DropsPerSecond { get; set; } = 2f;

    /// <summary>Smallest and largest drop across, in canvas units.</summary>
    public float MinSize { get; set; } = 14f;
    public float MaxSize { get; set; } = 46f;

    public Color DropColor { get; set; } = new(0.78f, 0.84f, 0.9f, 0.2f);
    public Color GlintColor { get; set; } = new(1f, 1f, 1f, 0.38f);

    /// <summary>Drops on the glass now.</summary>
    public int VisibleDrops
    {
        get
        {
            int n = 0;
            foreach (var d in _drops) if (d.Live) n++;
            return n;
        }
    }

    public Canvas? Canvas => _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        _canvas.SortOrder = DefaultSortOrder;
        _drops = new Drop[Math.Max(0, MaxDrops)];
        for (int i = 0; i < _drops.Length; i++)
        {
            var image = UiFactory.CreateImage(Transform, $"Drop{i}", DropColor);
            image.RaycastTarget = false;
            var glint = UiFactory.CreateImage(image.Transform, "Glint", GlintColor);
            glint.RaycastTarget = false;
            // The highlight sits up and to the left, where a drop catches the sky.
            glint.Rect.AnchorMin = glint.Rect.AnchorMax = new Vector2(0.36f, 0.32f);
            image.GameObject.SetActive(false);
            _drops[i] = new Drop { Image = image, Glint = glint };
        }
        _untilNext = NextGap();
    }

    protected override void OnEnable()
    {
        if (_canvas != null) _canvas.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_canvas != null) _canvas.Enabled = false;
    }

    /// <summary>Wipes every drop off the glass at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Live) continue;
            d.Live = false;
            d.Image.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f || _canvas is null) return;

        _untilNext -= dt;
        while (_untilNext <= 0f)
        {
            Land();
            _untilNext += NextGap();
        }

        for (int i = 0; i < _drops.Length; i++)
        {
            ref var d = ref _drops[i];
            if (!d.Live) continue;
            d.Age += dt;
            if (d.Age >= d.Life)
            {
                d.Live = false;
                d.Image.GameObject.SetActive(false);
                continue;
            }
            Pose(ref d);
        }
    }

    private void Land()
    {
        int free = -1;
        for (int i = 0; i < _drops.Length; i++)
            if (!_drops[i].Live) { free = i; break; }
        if (free < 0) return; // the glass is full; this one runs into the others

        var rnd = World.Random;
        var area = _canvas!.Size;
        ref var d = ref _drops[free];
        d.Live = true;
        d.Age = 0f;
        d.Life = 2.5f + 3f * rnd.NextSingle();
        d.Size = MinSize + (MaxSize - MinSize) * rnd.NextSingle() * rnd.NextSingle(); // small drops are commoner
        d.Start = new Vector2(area.X * rnd.NextSingle(), area.Y * (rnd.NextSingle() * 0.9f));
        bool runs = rnd.NextSingle() < 0.45f;
        d.Slide = runs ? 40f + 120f * rnd.NextSingle() : 0f;
        d.SlideFrom = 0.4f + 1.2f * rnd.NextSingle();
        d.Image.GameObject.SetActive(true);
        Pose(ref d);
    }

    private void Pose(ref Drop d)
    {
        float t = d.Age;
        float run = MathF.Max(0f, t - d.SlideFrom);
        float fall = 0.5f * d.Slide * run * run;
        // A running drop thins out and trails a little longer.
        float stretch = 1f + MathF.Min(0.6f, fall / 180f);
        var size = new Vector2(d.Size / MathF.Sqrt(stretch), d.Size * stretch);

        float fadeIn = MathF.Min(1f, t / 0.12f);
        float fadeOut = Math.Clamp((d.Life - t) / 0.8f, 0f, 1f);
        float alpha = fadeIn * fadeOut;

        var rect = d.Image.Rect;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = d.Start + new Vector2(0f, fall);
        rect.SizeDelta = size;
        d.Image.CornerRadius = size.X * 0.5f;
        d.Image.Color = DropColor.WithAlpha(DropColor.A * alpha);

        var g = size * 0.32f;
        d.Glint.Rect.SizeDelta = g;
        d.Glint.CornerRadius = g.X * 0.5f;
        d.Glint.Color = GlintColor.WithAlpha(GlintColor.A * alpha);
    }

    private float NextGap()
    {
        // Drops land independently of one another: exponential gaps around the mean rate.
        var rate = MathF.Max(DropsPerSecond, 1e-3f);
        return -MathF.Log(1f - World.Random.NextSingle() * 0.999f) / rate;
    }
}
