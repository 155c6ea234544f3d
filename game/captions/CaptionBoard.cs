using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Accessibility;
using Velmora.Game.Content;

namespace Velmora.Game.Captions;

/// <summary>
/// The captions on screen now: every clip the mixer starts that has a line in content/config/captions.json, and
/// anything a system shows itself through <see cref="Show"/> (a sound it makes without a clip of its own). A caption
/// stays while its sound lasts; the player's setting decides whether speech, or speech and sounds, are shown.
/// Each caption shown is logged with its time.
/// </summary>
public sealed class CaptionBoard
{
    public const int MaxShown = 3;
    /// <summary>A blip shorter than this would flash by unread.</summary>
    public const float MinSeconds = 1.2f;

    public struct Shown
    {
        public string Speaker;
        public string Text;
        public CaptionKind Kind;
        public double Until;
        public AudioSource? Source;
        public AudioClip? Clip;
        public bool Loops;
    }

    private readonly World _world;
    private readonly IReadOnlyDictionary<string, CaptionLine> _lines;
    private readonly Shown[] _shown = new Shown[MaxShown];
    private int _count;

    private CaptionBoard(World world, IReadOnlyDictionary<string, CaptionLine> lines)
    {
        _world = world;
        _lines = lines;
        world.Audio.ClipStarted += OnClipStarted;
    }

    /// <summary>The world's board, reading the captions file once; a damaged file is logged (file and field) and shows no captions.</summary>
    public static CaptionBoard Of(World world) => world.Services.Get<CaptionBoard>() ?? Create(world);

    private static CaptionBoard Create(World world) => world.Services.GetOrCreate(() =>
    {
        var errors = new List<string>();
        IReadOnlyDictionary<string, CaptionLine> lines;
        try { lines = CaptionsLoader.Read(ContentLocator.Find(world), errors); }
        catch (ContentException ex) { errors.AddRange(ex.Errors); lines = new Dictionary<string, CaptionLine>(); }
        foreach (var e in errors) world.Log.Error($"Captions: {e}; no captions shown");
        return new CaptionBoard(world, lines);
    });

    /// <summary>Bumped on every change of what is shown, so a drawing can tell when to lay out again.</summary>
    public int Version { get; private set; }

    /// <summary>The captions shown now, oldest first (expired ones are dropped on the way).</summary>
    public ReadOnlySpan<Shown> Current
    {
        get
        {
            Expire();
            return _shown.AsSpan(0, _count);
        }
    }

    /// <summary>The caption for a clip's name, if the captions file has one.</summary>
    public CaptionLine? LineFor(string clipName) => _lines.TryGetValue(clipName, out var line) ? line : null;

    /// <summary>
    /// Shows a caption for <paramref name="seconds"/> of real time (for a sound without a clip in the captions file,
    /// such as another system's own horn); it obeys the player's caption setting like every other.
    /// </summary>
    public void Show(string speaker, string text, CaptionKind kind, float seconds) => Add(speaker, text, kind, seconds, null, null, false);

    /// <summary>Shows the captions file's line for <paramref name="clipName"/>, if it has one.</summary>
    public bool ShowFor(string clipName, float seconds)
    {
        if (LineFor(clipName) is not { } line) return false;
        Add(line.Speaker, line.Text, line.KindValue, seconds, null, null, false);
        return true;
    }

    private void OnClipStarted(AudioSource source, AudioClip clip)
    {
        if (!_lines.TryGetValue(clip.Name, out var line)) return;
        bool loops = source.Loop && ReferenceEquals(source.Clip, clip);
        float pitch = Math.Max(0.05f, source.Pitch);
        Add(line.Speaker, line.Text, line.KindValue, clip.Length / pitch, source, clip, loops);
    }

    private void Add(string speaker, string text, CaptionKind kind, float seconds, AudioSource? source, AudioClip? clip, bool loops)
    {
        var options = AccessibilityOptions.Of(_world);
        if (kind == CaptionKind.Speech ? !options.CaptionsOn : !options.SoundCaptionsOn) return;
        Expire();
        double now = _world.Time.RealTime;
        // The same sound again (a looped beeper restarted, a repeated tick) renews its caption rather than stacking.
        for (int i = 0; i < _count; i++)
            if (_shown[i].Speaker == speaker && _shown[i].Text == text)
            {
                _shown[i].Until = Math.Max(_shown[i].Until, now + Math.Max(seconds, MinSeconds));
                _shown[i].Source = source;
                _shown[i].Clip = clip;
                _shown[i].Loops = loops;
                return;
            }
        if (_count == MaxShown) RemoveAt(0);
        _shown[_count++] = new Shown
        {
            Speaker = speaker, Text = text, Kind = kind, Until = now + Math.Max(seconds, MinSeconds), Source = source, Clip = clip, Loops = loops,
        };
        Version++;
        _world.Log.Info($"Caption at {now:F2} s (audio {(double)_world.Audio.FramesRendered / _world.Audio.SampleRate:F2} s, {seconds:F2} s long): {speaker}: {text}");
    }

    private void Expire()
    {
        double now = _world.Time.RealTime;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var s = ref _shown[i];
            bool gone = s.Loops
                ? s.Source is not { } loop || !loop.IsActiveAndEnabled || !loop.IsPlaying || !ReferenceEquals(loop.Clip, s.Clip)
                : now >= s.Until || (s.Source is { } src && !src.IsActiveAndEnabled);
            if (gone) RemoveAt(i);
        }
    }

    private void RemoveAt(int index)
    {
        for (int i = index; i < _count - 1; i++) _shown[i] = _shown[i + 1];
        _shown[--_count] = default;
        Version++;
    }

    /// <summary>Forgets every caption (a scene change).</summary>
    public void Clear()
    {
        while (_count > 0) RemoveAt(_count - 1);
    }
}
