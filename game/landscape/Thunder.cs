using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>
/// Lightning at random intervals of game time (drawn from the world's seeded generator): each strike flickers the
/// sun, the ambient light and the sky bright for a moment, puts them back exactly as they were, raises
/// <see cref="Struck"/>, and a little later rolls a synthesised thunderclap through its audio source.
/// </summary>
public sealed class Thunder : Component
{
    /// <summary>How long one flash lasts, from the strike to the light being back.</summary>
    public const float FlashSeconds = 0.6f;

    private bool _flashing;
    private float _flashTime;
    private float _untilStrike = -1f;
    private float _untilSound = -1f;
    private float _soundVolume;
    private float _baseIntensity;
    private Color _baseAmbient;
    private Color _baseSkyTop;
    private Color _baseSkyHorizon;
    private Color _baseFog;
    private Light? _flashedSun;
    private RenderSettings? _flashedSky;

    /// <summary>The light to brighten; the brightest directional light when not set.</summary>
    public Light? Sun { get; set; }

    /// <summary>Whose ambient and sky to brighten; the active scene's when not set.</summary>
    public RenderSettings? Sky { get; set; }

    /// <summary>Seconds from one strike to the next, picked uniformly between these.</summary>
    public float MinInterval { get; set; } = 7f;
    public float MaxInterval { get; set; } = 18f;

    /// <summary>Seconds before the first strike, picked uniformly up to <see cref="MaxInterval"/> from this.</summary>
    public float MinFirstDelay { get; set; } = 3f;

    /// <summary>Sun intensity added at the height of a flash.</summary>
    public float SunBoost { get; set; } = 1.1f;

    /// <summary>Ambient light added at the height of a flash.</summary>
    public Color AmbientBoost { get; set; } = new(0.32f, 0.34f, 0.42f);

    /// <summary>How far the sky goes to <see cref="FlashColor"/> at the height of a flash (0..1).</summary>
    public float SkyBoost { get; set; } = 0.45f;
    public Color FlashColor { get; set; } = new(0.86f, 0.88f, 1f);

    /// <summary>Where the thunderclap plays; none means a silent storm.</summary>
    public AudioSource? Audio { get; set; }
    public AudioClip? Clip { get; set; }

    public bool IsFlashing => _flashing;
    public int Strikes { get; private set; }

    /// <summary>Game seconds until the next strike.</summary>
    public float NextStrikeIn => _untilStrike;

    /// <summary>0 when the light is as it was, 1 at the height of a flash.</summary>
    public float FlashLevel => _flashing ? Level(_flashTime) : 0f;

    /// <summary>Raised at the start of every strike.</summary>
    public event Action<Thunder>? Struck;

    /// <summary>Thunder's sound: a sharp crack on top of a long low rumble, from fixed seeds so it is the same on every run.</summary>
    public static AudioClip MakeClip(int sampleRate = ToneSynth.DefaultSampleRate)
    {
        var crack = ToneSynth.Noise(0.45f, 17, 0.55f, 2400f, new Envelope(0.004f, 0.25f, 0.15f, 0.15f), sampleRate, "crack");
        var roll = ToneSynth.Noise(3.6f, 29, 0.75f, 160f, new Envelope(0.06f, 0.9f, 0.55f, 2.2f), sampleRate, "rumble");
        var tail = ToneSynth.Delay(ToneSynth.Noise(2.2f, 41, 0.4f, 90f, new Envelope(0.3f, 0.6f, 0.5f, 1.2f), sampleRate, "tail"), 0.9f);
        return ToneSynth.Mix(crack, roll, tail);
    }

    protected override void OnEnable()
    {
        if (_untilStrike < 0f) _untilStrike = MinFirstDelay + (MaxInterval - MinFirstDelay) * World.Random.NextSingle();
    }

    protected override void OnDisable() => EndFlash();

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;

        if (_flashing)
        {
            _flashTime += dt;
            if (_flashTime >= FlashSeconds) EndFlash();
            else ApplyLevel(Level(_flashTime));
        }

        if (_untilSound >= 0f)
        {
            _untilSound -= dt;
            if (_untilSound < 0f && Audio is { } source && Clip is { } clip) source.PlayOneShot(clip, _soundVolume);
        }

        _untilStrike -= dt;
        if (_untilStrike <= 0f)
        {
            Strike();
            _untilStrike += NextInterval();
            if (_untilStrike <= 0f) _untilStrike = NextInterval();
        }
    }

    /// <summary>Lightning now; the timer to the next strike is left as it is.</summary>
    public void Strike()
    {
        if (!_flashing)
        {
            _flashedSun = Sun ??= FindSun();
            _flashedSky = Sky ?? World.Render.Settings;
            if (_flashedSun != null) _baseIntensity = _flashedSun.Intensity;
            _baseAmbient = _flashedSky.AmbientColor;
            _baseSkyTop = _flashedSky.SkyTop;
            _baseSkyHorizon = _flashedSky.SkyHorizon;
            _baseFog = _flashedSky.FogColor;
            _flashing = true;
        }
        _flashTime = 0f;
        ApplyLevel(1f);
        Strikes++;

        // Sound travels slower than light: the nearer the strike, the sooner and louder the clap.
        var near = World.Random.NextSingle();
        _untilSound = 0.25f + (1f - near) * 1.8f;
        _soundVolume = 0.55f + 0.45f * near;

        var handler = Struck;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception ex) { World.Log.Error($"{this}: Struck handler: {ex.GetType().Name}: {ex.Message}", ex); }
    }

    private float NextInterval() => MinInterval + (MaxInterval - MinInterval) * World.Random.NextSingle();

    /// <summary>A bright stroke, a dip, a second stroke, then a fading afterglow.</summary>
    private static float Level(float t)
    {
        if (t < 0.06f) return 1f;
        if (t < 0.13f) return 0.2f;
        if (t < 0.22f) return 0.85f;
        var k = 1f - (t - 0.22f) / (FlashSeconds - 0.22f);
        return k <= 0f ? 0f : 0.85f * k * k;
    }

    private void ApplyLevel(float level)
    {
        if (_flashedSun != null) _flashedSun.Intensity = _baseIntensity + SunBoost * level;
        if (_flashedSky is not { } sky) return;
        var a = AmbientBoost * level;
        sky.AmbientColor = new Color(_baseAmbient.R + a.R, _baseAmbient.G + a.G, _baseAmbient.B + a.B, _baseAmbient.A);
        var s = SkyBoost * level;
        sky.SkyTop = Color.Lerp(_baseSkyTop, FlashColor, s);
        sky.SkyHorizon = Color.Lerp(_baseSkyHorizon, FlashColor, s);
        sky.FogColor = Color.Lerp(_baseFog, FlashColor, s * 0.6f);
    }

    private void EndFlash()
    {
        if (!_flashing) return;
        _flashing = false;
        if (_flashedSun != null) _flashedSun.Intensity = _baseIntensity;
        if (_flashedSky is { } sky)
        {
            sky.AmbientColor = _baseAmbient;
            sky.SkyTop = _baseSkyTop;
            sky.SkyHorizon = _baseSkyHorizon;
            sky.FogColor = _baseFog;
        }
        _flashedSun = null;
        _flashedSky = null;
    }

    private Light? FindSun()
    {
        Light? best = null;
        foreach (var l in World.Render.Lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
        return best;
    }
}
