namespace Velmora.Engine.Ui;

/// <summary>
/// A screen or overlay that takes the keyboard and gamepad while it is the topmost one shown: arrows and the d-pad move
/// a visible focus between the widgets under it, Enter or the south button presses the focused one, Escape or the east
/// button calls <see cref="Back"/>. A scope with a higher <see cref="Layer"/> covers lower ones; among equals the one
/// shown last wins. An overlay with no widgets still takes the keys, so nothing under it is pressed.
/// </summary>
public sealed class FocusScope : Component
{
    internal long ShownOrder;

    public int Layer { get; set; }

    /// <summary>Where the focus goes when the scope comes on top or its focused widget goes away: the first of these that can be pressed.</summary>
    public List<Selectable> Defaults { get; } = new();

    /// <summary>Escape, the back key. Null: Escape does nothing while this scope is on top.</summary>
    public Action? Back { get; set; }

    public Selectable? Focused { get; internal set; }

    /// <summary>The focus rests on a widget other than a default because no default could be pressed yet.</summary>
    internal bool FocusIsStandIn { get; set; }

    private FocusNavigator? _navigator;

    // Looked up once: the lookup makes a closure, and Update runs every frame.
    private FocusNavigator Navigator => _navigator ??= FocusNavigator.Of(World);

    protected internal override void OnEnable() => Navigator.Add(this);

    protected internal override void OnDisable() => Navigator.Remove(this);

    // The navigator runs once per frame, from whichever scope updates first.
    protected internal override void Update() => Navigator.Step();
}
