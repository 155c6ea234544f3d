namespace Velmora.Engine.Ui;

/// <summary>
/// One world's screens, bottom first. Push shows a screen on top and suspends the one under it (a full screen also
/// hides it); Pop takes the top one off and resumes what is under it. Back asks the top screen, and pops by default.
/// An overlay pushed here takes the keys: its focus layer is raised above the screen it covers.
/// </summary>
public sealed class ScreenStack
{
    private readonly List<Screen> _screens = new();
    private readonly List<Screen> _hiddenByStack = new();

    private ScreenStack() { }

    public static ScreenStack Of(World world) => world.Services.GetOrCreate(() => new ScreenStack());

    public IReadOnlyList<Screen> Screens => _screens;

    public Screen? Top => _screens.Count == 0 ? null : _screens[^1];

    public bool Contains(Screen screen) => _screens.Contains(screen);

    /// <summary>Shows <paramref name="screen"/> on top (moving it there if it is further down).</summary>
    public void Push(Screen screen)
    {
        if (Top == screen && screen.GameObject.ActiveSelf) return;
        _screens.Remove(screen);
        var beneath = Top;
        if (beneath != null)
        {
            Suspend(beneath);
            if (!screen.IsOverlay) Hide(beneath);
            if (screen.IsOverlay && screen.Scope is { } scope && beneath.Scope is { } under && scope.Layer <= under.Layer)
                scope.Layer = under.Layer + 1;
        }
        _screens.Add(screen);
        Switch(screen, true);
        screen.Entered?.Invoke();
    }

    /// <summary>Takes the top screen off; false when there is none.</summary>
    public bool Pop()
    {
        if (Top is not { } top) return false;
        Remove(top, switchOff: true);
        return true;
    }

    /// <summary>Takes <paramref name="screen"/> off wherever it is; a screen under it stays as it is.</summary>
    public void Close(Screen screen)
    {
        if (_screens.Contains(screen)) Remove(screen, switchOff: true);
    }

    /// <summary>The back key: the top screen's own back, or a pop.</summary>
    public void Back()
    {
        if (Top is not { } top) return;
        if (top.Back is { } back) back();
        else Pop();
    }

    /// <summary>Forgets every screen (a scene is being unloaded).</summary>
    public void Clear()
    {
        _screens.Clear();
        _hiddenByStack.Clear();
    }

    internal void Joined(Screen screen)
    {
        if (_screens.Contains(screen)) return;
        // Shown by hand: it goes on top like a push, but its focus layer is the one its builder chose.
        var beneath = Top;
        if (beneath != null) Suspend(beneath);
        _screens.Add(screen);
        screen.Entered?.Invoke();
    }

    internal void Dropped(Screen screen)
    {
        if (_hiddenByStack.Contains(screen)) return;
        if (_screens.Contains(screen)) Remove(screen, switchOff: false);
    }

    internal void Forget(Screen screen)
    {
        _hiddenByStack.Remove(screen);
        _screens.Remove(screen);
    }

    private void Remove(Screen screen, bool switchOff)
    {
        bool wasTop = Top == screen;
        int at = _screens.IndexOf(screen);
        _screens.RemoveAt(at);
        if (switchOff) Switch(screen, false);
        screen.IsSuspended = false;
        screen.Left?.Invoke();
        if (!wasTop || Top is not { } under) return;
        if (_hiddenByStack.Remove(under)) Switch(under, true);
        under.IsSuspended = false;
        under.Resumed?.Invoke();
    }

    private static void Suspend(Screen screen)
    {
        if (screen.IsSuspended) return;
        screen.IsSuspended = true;
        screen.Suspended?.Invoke();
    }

    private void Hide(Screen screen)
    {
        if (!screen.GameObject.ActiveSelf) return;
        _hiddenByStack.Add(screen);
        Switch(screen, false);
    }

    private static void Switch(Screen screen, bool on)
    {
        screen.StackIsSwitching = true;
        try { screen.GameObject.SetActive(on); }
        finally { screen.StackIsSwitching = false; }
    }
}
