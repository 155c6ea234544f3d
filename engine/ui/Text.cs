namespace Velmora.Engine.Ui;

/// <summary>
/// A string drawn inside its rect: font size in canvas units, alignment, word wrap, optional colour and bold
/// markup (see <see cref="RichText"/>) and optional best fit (the largest size between the limits that fits).
/// Text does not catch touches unless <see cref="UiElement.RaycastTarget"/> is turned on, so labels never
/// swallow taps meant for what is under them.
/// </summary>
public sealed class Text : UiElement
{
    private readonly TextLayout _layout = new();
    private string _content = "";
    private ParsedText? _parsed;
    private bool _parsedRich;
    private LayoutKey _key;
    private bool _hasLayout;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 24f;
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;
    public bool WordWrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;

    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 60f;

    /// <summary>The content with markup read (or taken as written when <see cref="RichText"/> is off).</summary>
    public ParsedText Parsed
    {
        get
        {
            if (_parsed is null || _parsedSource != _content || _parsedRich != RichText)
            {
                _parsedSource = _content;
                _parsedRich = RichText;
                _parsed = RichText ? Ui.RichText.Parse(_content) : Ui.RichText.Plain(_content);
            }
            return _parsed;
        }
    }

    private string? _parsedSource;

    /// <summary>
    /// Lines for a rect in pixels at <paramref name="pixelsPerUnit"/> (canvas scale times any element scale).
    /// Cached until the text, size or rect changes.
    /// </summary>
    public TextLayout Layout(UiRect pixelRect, float pixelsPerUnit, ITextMeasurer measurer)
    {
        // The player's text scale applies to every text in this one place. A card grown with it already holds its
        // texts larger; what is left of the scale each text takes as far as its box has room, never smaller than designed.
        float extra = GameObject != null ? World.Ui.TextScale / ZoomAbove() : 1f;
        var key = new LayoutKey(_content, RichText, FontSize, pixelRect.Width, pixelRect.Height, pixelsPerUnit * extra, WordWrap, Bold,
            LineSpacing, BestFit, MinFontSize, MaxFontSize, measurer);
        if (_hasLayout && key == _key) return _layout;
        _key = key;
        _hasLayout = true;
        var parsed = Parsed;
        if (extra > 1.0001f)
            return BestFit
                ? Fit(parsed, pixelRect, pixelsPerUnit, MinFontSize, Math.Max(MinFontSize, MaxFontSize) * extra, measurer)
                : Fit(parsed, pixelRect, pixelsPerUnit, FontSize, FontSize * extra, measurer);
        if (!BestFit)
        {
            _layout.Build(parsed, FontSize * pixelsPerUnit, pixelRect.Width, WordWrap, Bold, measurer, LineSpacing);
            return _layout;
        }
        // Largest whole size (in canvas units) whose lines fit the rect both ways without splitting a word.
        int lo = (int)MathF.Ceiling(MinFontSize), hi = (int)MathF.Floor(Math.Max(MinFontSize, MaxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(parsed, mid * pixelsPerUnit, pixelRect.Width, WordWrap, Bold, measurer, LineSpacing);
            if (_layout.Height <= pixelRect.Height + 0.01f && _layout.Width <= pixelRect.Width + 0.01f && !_layout.BrokeWords) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout.Build(parsed, best * pixelsPerUnit, pixelRect.Width, WordWrap, Bold, measurer, LineSpacing);
        return _layout;
    }

    /// <summary>The largest size between the limits (canvas units) whose lines fit the rect both ways without splitting a word; the smallest if none does.</summary>
    private TextLayout Fit(ParsedText parsed, UiRect pixelRect, float pixelsPerUnit, float min, float max, ITextMeasurer measurer)
    {
        bool Fits(float size)
        {
            _layout.Build(parsed, size * pixelsPerUnit, pixelRect.Width, WordWrap, Bold, measurer, LineSpacing);
            return _layout.Height <= pixelRect.Height + 0.01f && _layout.Width <= pixelRect.Width + 0.01f && !_layout.BrokeWords;
        }
        // Whole sizes between the limits, and the limits themselves when they are not whole.
        float best = min;
        if (max > min && Fits(max)) best = max;
        else
        {
            int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid)) { best = Math.Max(best, mid); lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        _layout.Build(parsed, best * pixelsPerUnit, pixelRect.Width, WordWrap, Bold, measurer, LineSpacing);
        return _layout;
    }

    /// <summary>How far the cards this text sits on have grown with the text scale (1 when none has).</summary>
    private float ZoomAbove()
    {
        if (World.Ui.TextScale <= 1f) return 1f;
        float zoom = 1f;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectTransform>() is { } rect) zoom *= rect.Zoom;
        return Math.Max(zoom, 1f);
    }

    private readonly record struct LayoutKey(string Content, bool Rich, float Size, float Width, float Height, float Scale, bool Wrap,
        bool Bold, float Spacing, bool BestFit, float Min, float Max, ITextMeasurer? Measurer);
}
