using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Ui;

/// <summary>
/// Canvases, pointer hit testing and widget events of one world. Each frame, before Update, every touch that
/// begins goes to the topmost raycast target under it (canvases by sort order, then later siblings over earlier
/// ones, children over parents) and on to the nearest widget up its hierarchy; that widget follows the touch
/// until it lifts, and is clicked if the touch lifts over it again. Several touches are followed at once.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<PointerState> _pointers = new();
    private bool _orderDirty;
    private long _canvasSequence;

    private struct PointerState
    {
        public int Id;
        public Selectable? Target;
        public bool Seen;
    }

    internal UiSystem(World world) => _world = world;

    /// <summary>Sizes text for wrapping and fitting; the desktop host puts its fonts here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    private float _textScale = 1f;

    /// <summary>Every text's size is multiplied by this (1 to 1.5, the player's text scale).</summary>
    public float TextScale { get => _textScale; set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 1.5f) : 1f; }

    /// <summary>Raised with the object name of every clicked button (recorders listen here).</summary>
    public event Action<string>? ButtonClicked;

    /// <summary>The text box taking typed characters, if any.</summary>
    public TextInput? FocusedInput { get; private set; }

    /// <summary>Active canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Turns this frame's pointer input into widget events; runs before Update.</summary>
    internal void ProcessInput()
    {
        var input = _world.Input;
        var touches = input.Touches;
        for (int i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            s.Seen = false;
            _pointers[i] = s;
        }

        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            var p = new UiPointer(touch.Id, touch.Position);
            int index = IndexOfPointer(touch.Id);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    {
                        if (index >= 0) { Release(index, p, released: false); index = -1; }
                        var target = HandlerAt(touch.Position);
                        if (FocusedInput != null && target != FocusedInput) SetFocus(null);
                        _pointers.Add(new PointerState { Id = touch.Id, Target = target, Seen = true });
                        target?.BeginPress(p);
                        break;
                    }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    {
                        if (index < 0) { _pointers.Add(new PointerState { Id = touch.Id, Seen = true }); break; }
                        MarkSeen(index);
                        var target = _pointers[index].Target;
                        if (touch.Phase == TouchPhase.Moved && target is { IsActiveAndEnabled: true }) target.Move(p);
                        break;
                    }
                case TouchPhase.Ended:
                    if (index >= 0) Release(index, p, released: true);
                    break;
            }
        }

        // A touch that vanished without ending (focus lost, input reset) lets go without a click.
        for (int i = _pointers.Count - 1; i >= 0; i--)
            if (!_pointers[i].Seen) Release(i, new UiPointer(_pointers[i].Id, input.PointerPosition), released: false);

        if (FocusedInput is { } focused)
        {
            if (!focused.IsInteractable) SetFocus(null);
            else focused.ReadKeys(input);
        }
    }

    /// <summary>True while a text box is taking keys, so game controls can stand aside.</summary>
    public bool IsTyping => FocusedInput != null;

    /// <summary>True if the touch with this id began on a widget and is still held.</summary>
    public bool IsPointerCaptured(int touchId)
    {
        int i = IndexOfPointer(touchId);
        return i >= 0 && _pointers[i].Target != null;
    }

    /// <summary>True if a raycast target of any canvas is under the point.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>The topmost element under a window point that catches touches; null over empty space.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        RefreshItems();
        return HitTestItems(screenPoint);
    }

    private UiElement? HitTestItems(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.BlocksRaycasts || !item.Element.RaycastTarget) continue;
            if (item.Element is Selectable s && (!s.Interactable || !item.Interactable)) continue;
            if (item.ScreenRect.Contains(screenPoint)) return item.Element;
        }
        return null;
    }

    /// <summary>The widget a touch at this point would go to: the hit element's nearest widget up the hierarchy, if it takes touches.</summary>
    public Selectable? HandlerAt(Vector2 screenPoint) => HandlerOf(HitTest(screenPoint));

    /// <summary>
    /// Centre, in window pixels, of the visible and clickable widget with this object name, or bound to this operation
    /// (<see cref="Selectable.Operation"/>); null if there is none.
    /// </summary>
    public Vector2? ScreenPointOf(string objectName)
    {
        RefreshItems();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Element is not Selectable s || (s.Name != objectName && s.Operation != objectName)) continue;
            if (!s.Interactable || !item.Interactable || item.GroupAlpha <= 0f) continue;
            // The centre first; then other spots in case something small covers the middle.
            for (int k = 0; k < SamplePoints.Length; k++)
            {
                var p = item.ScreenRect.PointAt(SamplePoints[k]);
                if (HandlerOf(HitTestItems(p)) == s) return p;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets under <paramref name="root"/> that a touch could reach now (visible,
    /// interactable, not covered at their centre), with their rects in window pixels, in drawing order.
    /// </summary>
    public void CollectReachable(Transform root, List<(Selectable Widget, UiRect Rect)> into)
    {
        into.Clear();
        RefreshItems();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Element is not Selectable s || !s.IsInteractable || !item.Interactable || item.GroupAlpha <= 0f) continue;
            if (!IsUnder(s.Transform, root)) continue;
            for (int k = 0; k < SamplePoints.Length; k++)
                if (HandlerOf(HitTestItems(item.ScreenRect.PointAt(SamplePoints[k]))) == s)
                {
                    into.Add((s, item.ScreenRect));
                    break;
                }
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>Fills <paramref name="into"/> with every element to draw, back to front, canvases by sort order.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        SortCanvases();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            Visit(canvas.Transform, canvas, UiNode.Root(canvas.Rect), canvas.ScaleFactor, 1f, true, true, into);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the window rects of what the canvases above <paramref name="sortOrder"/> draw now:
    /// images and widgets at least <paramref name="minAlpha"/> opaque after their groups, and text that is not empty (the
    /// block its lines fill, not the whole rect a label may stretch over).
    /// </summary>
    public void CollectDrawnAbove(int sortOrder, float minAlpha, List<UiRect> into)
    {
        into.Clear();
        RefreshItems();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Canvas.SortOrder <= sortOrder || item.ScreenRect.Width <= 0 || item.ScreenRect.Height <= 0) continue;
            if (item.GroupAlpha * item.Element.Color.A < minAlpha) continue;
            if (item.Element is Text text)
            {
                if (text.Content.Length == 0) continue;
                into.Add(InkOf(text, item));
            }
            else into.Add(item.ScreenRect);
        }
    }

    // The same layout the renderer asks for (and caches), placed as its alignment places it.
    private UiRect InkOf(Text text, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var layout = text.Layout(r, item.PixelScale, TextMeasurer);
        float w = Math.Min(layout.Width, r.Width), h = Math.Min(layout.Height, r.Height);
        return new UiRect(r.X + (r.Width - w) * TextLayout.Column(text.Alignment) * 0.5f, r.Y + (r.Height - h) * TextLayout.Row(text.Alignment) * 0.5f, w, h);
    }

    /// <summary>Gives the keyboard to a text box (null takes it away, ending the current edit).</summary>
    public void SetFocus(TextInput? input)
    {
        if (FocusedInput == input) return;
        var old = FocusedInput;
        FocusedInput = input;
        old?.Unfocused();
        input?.Focused();
    }

    internal void RaiseButtonClicked(Button b)
    {
        var handler = ButtonClicked;
        if (handler is null) return;
        try { handler(b.Name); }
        catch (Exception ex) { _world.Log.Error($"ButtonClicked handler: {ex.GetType().Name}: {ex.Message}", ex); }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_canvasSequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    internal void MarkCanvasOrderDirty()
    {
        _orderDirty = true;
    }

    private static readonly Vector2[] SamplePoints =
    {
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    };

    private static Selectable? HandlerOf(UiElement? hit)
    {
        if (hit is null) return null;
        if (hit is Selectable direct) return direct;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { IsActiveAndEnabled: true } s) return s.IsInteractable ? s : null;
            if (go.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void Release(int index, UiPointer p, bool released)
    {
        var target = _pointers[index].Target;
        _pointers.RemoveAt(index);
        if (target is null || target.IsDestroyed) return;
        if (released && target.IsActiveAndEnabled) target.Move(p);
        target.EndPress(p, released);
        if (released && target.IsInteractable && HandlerAt(p.Position) == target) target.Click(p);
    }

    private void MarkSeen(int index)
    {
        var s = _pointers[index];
        s.Seen = true;
        _pointers[index] = s;
    }

    private int IndexOfPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return i;
        return -1;
    }

    // Handlers may change the tree at any moment, so every query lays the canvases out afresh.
    private void RefreshItems() => BuildDrawList(_items);

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    private static void Visit(Transform t, Canvas canvas, UiNode node, float canvasScale, float alpha, bool interactable, bool blocks,
        List<UiDrawItem> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive) return;
        var comps = go.Components;
        if (t != canvas.Transform)
        {
            // A nested canvas draws as a canvas of its own.
            if (go.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return;
            if (go.GetComponent<RectTransform>() is { } rt) node = rt.ChildNode(node);
        }
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        if (alpha <= 0f) blocks = false;
        var rect = node.CanvasRect.Scaled(canvasScale);
        var pixelScale = canvasScale * node.Scale.Y;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement { IsActiveAndEnabled: true } e)
                into.Add(new UiDrawItem(e, rect, alpha, interactable, blocks, pixelScale, canvas));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], canvas, node, canvasScale, alpha, interactable, blocks, into);
    }
}
