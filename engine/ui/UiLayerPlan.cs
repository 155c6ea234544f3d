using System.Runtime.CompilerServices;

namespace Velmora.Engine.Ui;

/// <summary>
/// Splits a frame's UI draw list into a still layer (elements unchanged for <see cref="StableFrames"/> frames, drawn
/// once into a picture and reused) and live items drawn afresh over it. A still element drawn after a live one that it
/// may overlap is kept live too, so the picture comes out as if everything were drawn in order. The layer is redrawn
/// only when its contents or the window size change; <see cref="Redraws"/> counts those redraws. Needs no renderer.
/// </summary>
public sealed class UiLayerPlan
{
    /// <summary>Side of the squares the still layer is copied back in (window pixels).</summary>
    public const int TileSize = 32;

    private sealed class Entry
    {
        public ulong Signature;
        public long ChangedAt;
        public long SeenAt;
    }

    private readonly Dictionary<UiElement, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiElement> _gone = new();
    private readonly List<UiRect> _liveBounds = new();
    private readonly List<bool> _still = new();
    private readonly List<UiRect> _cover = new();
    private bool[] _tiles = [];
    private long _frame;
    private ulong _layerSignature;
    private bool _hasLayer;

    /// <summary>Frames an element must stay unchanged before it joins the still layer again (about 1.5 s at 60 fps).</summary>
    public int StableFrames { get; init; } = 90;

    /// <summary>How many times the still layer had to be drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>True when this frame's still layer differs from the picture drawn last.</summary>
    public bool NeedsRedraw { get; private set; }

    /// <summary>How many of this frame's items come from the still layer.</summary>
    public int StillCount { get; private set; }

    /// <summary>How many items this frame's draw list held.</summary>
    public int ItemCount => _still.Count;

    /// <summary>Whether item <paramref name="index"/> of the list given to <see cref="Update"/> is in the still layer.</summary>
    public bool IsStill(int index) => _still[index];

    /// <summary>Non-overlapping window rects that hold every still item's pixels; copying just these puts the layer back.</summary>
    public IReadOnlyList<UiRect> Cover => _cover;

    /// <summary>Forgets the picture (its texture was lost), so the next frame draws it again.</summary>
    public void Invalidate() => _hasLayer = false;

    /// <summary>Plans one frame; call <see cref="MarkDrawn"/> after drawing the layer when <see cref="NeedsRedraw"/> is set.</summary>
    public void Update(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight, ITextMeasurer measurer)
    {
        _frame++;
        _still.Clear();
        _liveBounds.Clear();
        StillCount = 0;
        ulong layer = UiDrawSignature.Mix(UiDrawSignature.Mix(17UL, (ulong)(uint)screenWidth), (ulong)(uint)screenHeight);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var signature = UiDrawSignature.Of(item, out var cacheable);
            if (!_entries.TryGetValue(item.Element, out var entry))
            {
                // Seen for the first time: a screen that just opened is as still as it will ever be.
                entry = new Entry { Signature = signature, ChangedAt = long.MinValue / 2 };
                _entries[item.Element] = entry;
            }
            else if (entry.Signature != signature)
            {
                entry.Signature = signature;
                entry.ChangedAt = _frame;
            }
            entry.SeenAt = _frame;

            bool visible = item.GroupAlpha > 0f && item.ScreenRect.Width > 0 && item.ScreenRect.Height > 0;
            var bounds = Reach(item, measurer);
            bool still = cacheable && _frame - entry.ChangedAt >= StableFrames && !OverlapsLive(bounds);
            _still.Add(still);
            if (!visible) continue;
            if (still)
            {
                StillCount++;
                layer = UiDrawSignature.Mix(UiDrawSignature.Mix(layer, (ulong)(uint)RuntimeHelpers.GetHashCode(item.Element)), signature);
            }
            else _liveBounds.Add(bounds);
        }
        NeedsRedraw = StillCount > 0 && (!_hasLayer || layer != _layerSignature);
        if (NeedsRedraw)
        {
            _layerSignature = layer;
            BuildCover(items, screenWidth, screenHeight, measurer);
        }
        if (_frame % 300 == 0) ForgetGone();
    }

    /// <summary>The still layer has been drawn as planned.</summary>
    public void MarkDrawn()
    {
        _hasLayer = true;
        Redraws++;
    }

    /// <summary>
    /// Window pixels an item may touch: its rect widened by a couple of pixels for rounding, and for what widgets draw
    /// outside it (a button's lip below it and its focus ring, a slider's handle, a wheel's or stick's shadow) and text running past it.
    /// </summary>
    private static UiRect Reach(in UiDrawItem item, ITextMeasurer measurer)
    {
        var r = item.ScreenRect;
        float ps = item.PixelScale;
        float margin = 2f;
        float side = Math.Min(r.Width, r.Height);
        float dx = margin, dy = margin;
        switch (item.Element)
        {
            case Text text when text.Content.Length > 0:
                var layout = text.Layout(r, ps, measurer);
                dx += Math.Max(0f, layout.Width - r.Width);
                dy += Math.Max(0f, layout.Height - r.Height);
                dx += 2f * ps; // glyphs that lean past their advance
                dy += 2f * ps;
                break;
            case Button { HasFocus: true }: dx += 8f * ps + 3f; dy += 8f * ps + 3f; break;
            case Button: dy += 3f * ps + 1f; break;
            case Slider: dx += side; dy += side; break;
            case SteeringWheelControl or JoystickControl: dx += 0.1f * side; dy += 0.1f * side; break;
        }
        return new UiRect(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy);
    }

    private bool OverlapsLive(in UiRect b)
    {
        for (int i = 0; i < _liveBounds.Count; i++)
        {
            var o = _liveBounds[i];
            if (b.X < o.Right && o.X < b.Right && b.Y < o.Bottom && o.Y < b.Bottom) return true;
        }
        return false;
    }

    // Tiles touched by still items, merged into runs along each row: few quads, none overlapping another.
    private void BuildCover(IReadOnlyList<UiDrawItem> items, int width, int height, ITextMeasurer measurer)
    {
        _cover.Clear();
        int cols = Math.Max(1, (width + TileSize - 1) / TileSize), rows = Math.Max(1, (height + TileSize - 1) / TileSize);
        if (_tiles.Length < cols * rows) _tiles = new bool[cols * rows];
        Array.Clear(_tiles, 0, cols * rows);
        for (int i = 0; i < items.Count; i++)
        {
            if (!_still[i]) continue;
            var b = Reach(items[i], measurer);
            int c0 = Math.Clamp((int)MathF.Floor(b.X / TileSize), 0, cols - 1), c1 = Math.Clamp((int)MathF.Floor(b.Right / TileSize), 0, cols - 1);
            int r0 = Math.Clamp((int)MathF.Floor(b.Y / TileSize), 0, rows - 1), r1 = Math.Clamp((int)MathF.Floor(b.Bottom / TileSize), 0, rows - 1);
            for (int row = r0; row <= r1; row++)
                for (int col = c0; col <= c1; col++) _tiles[row * cols + col] = true;
        }
        for (int row = 0; row < rows; row++)
        {
            int col = 0;
            while (col < cols)
            {
                if (!_tiles[row * cols + col]) { col++; continue; }
                int start = col;
                while (col < cols && _tiles[row * cols + col]) col++;
                float x = start * TileSize, y = row * TileSize;
                _cover.Add(new UiRect(x, y, Math.Min(width, col * TileSize) - x, Math.Min(height, y + TileSize) - y));
            }
        }
    }

    private void ForgetGone()
    {
        _gone.Clear();
        foreach (var (element, entry) in _entries)
            if (_frame - entry.SeenAt > 300) _gone.Add(element);
        for (int i = 0; i < _gone.Count; i++) _entries.Remove(_gone[i]);
    }
}
