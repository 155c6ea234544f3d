namespace Velmora.Engine.Ui;

/// <summary>
/// A panel the <see cref="ScreenStack"/> keeps: a full screen hides the one beneath it, an overlay only covers it, so
/// the steps a panel runs each time it is shown do not run again when an overlay over it closes. Showing the object
/// by hand puts it on the stack, hiding it takes it off, so older code that switches panels keeps working.
/// </summary>
public sealed class Screen : Component
{
    /// <summary>Covers the screen beneath without hiding it; the beneath is suspended, not left.</summary>
    public bool IsOverlay { get; set; }

    /// <summary>Shown: pushed, or shown by hand.</summary>
    public Action? Entered { get; set; }

    /// <summary>Taken off the stack.</summary>
    public Action? Left { get; set; }

    /// <summary>Another screen came over this one.</summary>
    public Action? Suspended { get; set; }

    /// <summary>The screen over this one went away.</summary>
    public Action? Resumed { get; set; }

    /// <summary>Back while this screen is on top; null pops it.</summary>
    public Action? Back { get; set; }

    /// <summary>
    /// Escape goes to the stack when the screen's focus scope says nothing else. Off for a question that must be
    /// answered, where Escape does nothing.
    /// </summary>
    public bool BackKeyPops { get; set; } = true;

    public bool IsSuspended { get; internal set; }

    /// <summary>The stack changing the object's active flag itself, so <see cref="OnEnable"/>/<see cref="OnDisable"/> leave it be.</summary>
    internal bool StackIsSwitching { get; set; }

    internal FocusScope? Scope => GameObject.GetComponent<FocusScope>();

    protected internal override void OnEnable()
    {
        // Escape on a screen that says nothing else goes to the stack.
        if (BackKeyPops && Scope is { Back: null } scope) scope.Back = () => ScreenStack.Of(World).Back();
        if (!StackIsSwitching) ScreenStack.Of(World).Joined(this);
    }

    protected internal override void OnDisable()
    {
        if (!StackIsSwitching) ScreenStack.Of(World).Dropped(this);
    }

    protected internal override void OnDestroy() => World.Services.Get<ScreenStack>()?.Forget(this);
}
