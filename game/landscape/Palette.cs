using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>The shared materials of the world, one instance each so the static batch can merge by them.</summary>
public sealed class Palette
{
    public Palette(bool night)
    {
        Night = night;
        // Lit lamps glow at full strength, whatever light falls on them.
        LampGlow = night
            ? new Material(new Color(1f, 0.93f, 0.72f)) { Unlit = true }
            : new Material(new Color(1f, 0.9f, 0.65f)) { Emission = new Color(0.15f, 0.14f, 0.1f) };
        // By night most glass is dark; the rooms behind some panes are lit (unlit colour, so they cost no lights).
        WindowGlass = new Material(night ? new Color(0.14f, 0.17f, 0.23f) : new Color(0.25f, 0.33f, 0.42f));
        LitWindows = night
            ?
            [
                new Material(new Color(1f, 0.8f, 0.46f)) { Unlit = true },
                new Material(new Color(0.96f, 0.9f, 0.72f)) { Unlit = true },
                new Material(new Color(0.98f, 0.64f, 0.32f)) { Unlit = true },
                new Material(new Color(0.4f, 0.5f, 0.74f)) { Unlit = true },
            ]
            : [];
        ShopGlass = night ? new Material(new Color(0.78f, 0.62f, 0.38f)) { Unlit = true } : WindowGlass;
        LampPool = night ? new Material(new Color(1f, 0.8f, 0.5f, 0.6f)) { Unlit = true, Transparent = true, Texture = LampPools.GradientTexture() } : null;
        // Shop signs are lit from behind at night.
        Signs =
        [
            new Material(new Color(0.85f, 0.2f, 0.15f)) { Emission = night ? new Color(0.6f, 0.12f, 0.08f) : Color.Black },
            new Material(new Color(0.15f, 0.45f, 0.75f)) { Emission = night ? new Color(0.1f, 0.3f, 0.55f) : Color.Black },
            new Material(new Color(0.95f, 0.75f, 0.2f)) { Emission = night ? new Color(0.6f, 0.45f, 0.1f) : Color.Black },
        ];
    }

    public bool Night { get; }
    public Material Grass { get; } = new(new Color(0.34f, 0.5f, 0.27f));
    public Material Asphalt { get; } = new(new Color(0.2f, 0.2f, 0.22f));
    public Material Marking { get; } = new(new Color(0.93f, 0.93f, 0.88f));
    public Material Kerb { get; } = new(new Color(0.62f, 0.62f, 0.6f));
    public Material Pavement { get; } = new(new Color(0.55f, 0.53f, 0.5f));
    public Material Roof { get; } = new(new Color(0.45f, 0.22f, 0.18f));
    public Material FlatRoof { get; } = new(new Color(0.32f, 0.32f, 0.34f));
    public Material Trunk { get; } = new(new Color(0.36f, 0.25f, 0.16f));
    public Material Leaves { get; } = new(new Color(0.2f, 0.42f, 0.18f));
    public Material Metal { get; } = new(new Color(0.35f, 0.37f, 0.4f));
    public Material Tyre { get; } = new(new Color(0.07f, 0.07f, 0.07f));
    public Material ConeOrange { get; } = new(new Color(0.95f, 0.42f, 0.08f));
    public Material White { get; } = new(new Color(0.92f, 0.92f, 0.92f));
    public Material Shelter { get; } = new(new Color(0.18f, 0.42f, 0.62f));
    public Material BayPaint { get; } = new(new Color(0.95f, 0.8f, 0.15f));
    public Material Conifer { get; } = new(new Color(0.14f, 0.32f, 0.2f));
    public Material LeavesLight { get; } = new(new Color(0.36f, 0.55f, 0.22f));
    public Material Balcony { get; } = new(new Color(0.82f, 0.8f, 0.76f));
    /// <summary>The solid lower front of a balcony, darker than its slab and rail so the three read apart.</summary>
    public Material BalconyParapet { get; } = new(new Color(0.5f, 0.52f, 0.55f));
    public Material Door { get; } = new(new Color(0.32f, 0.2f, 0.13f));
    public Material Chimney { get; } = new(new Color(0.5f, 0.3f, 0.25f));

    /// <summary>Shop awnings: a few stripes of colour, shared by every shop.</summary>
    public Material[] Awnings { get; } =
    [
        new(new Color(0.75f, 0.18f, 0.16f)), new(new Color(0.18f, 0.5f, 0.32f)), new(new Color(0.2f, 0.35f, 0.65f)), new(new Color(0.9f, 0.55f, 0.15f)),
    ];

    public Material[] Signs { get; }
    public Material LampGlow { get; }
    public Material WindowGlass { get; }

    /// <summary>The lit panes of night: mostly warm, now and then the blue of a screen. Empty by day.</summary>
    public Material[] LitWindows { get; }

    /// <summary>Shop windows: plain glass by day, lit from inside at night.</summary>
    public Material ShopGlass { get; }

    /// <summary>The soft light a street lamp throws on the ground; only at night.</summary>
    public Material? LampPool { get; }

    /// <summary>
    /// The glass of one window, picked by a stable number: at night about two in five are lit, in one of a few tints
    /// (a screen's blue only rarely); by day all are the same glass.
    /// </summary>
    public Material Window(int seed)
    {
        if (LitWindows.Length == 0) return WindowGlass;
        uint h = unchecked((uint)seed * 2654435761u);
        h ^= h >> 15;
        if (h % 100 >= LitShare) return WindowGlass;
        uint tint = (h >> 8) % 10;
        return LitWindows[tint < 4 ? 0 : tint < 7 ? 1 : tint < 9 ? 2 : 3];
    }

    /// <summary>Percent of windows lit at night.</summary>
    public const int LitShare = 40;

    private readonly Dictionary<string, Material> _byHex = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A plain material for a colour named in a level file, shared between props of the same colour.</summary>
    public Material Of(string? hex, Color fallback)
    {
        if (string.IsNullOrEmpty(hex) || !Color.TryParseHex(hex, out var c)) c = fallback;
        var key = hex ?? fallback.ToString();
        if (!_byHex.TryGetValue(key, out var m)) _byHex[key] = m = new Material(c);
        return m;
    }
}
