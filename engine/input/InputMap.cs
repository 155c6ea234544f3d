namespace Velmora.Engine.Input;

/// <summary>
/// The actions the player can take and what triggers each: defaults until the player rebinds. Every reader of
/// input asks here, so a rebinding reaches every screen at once. One input serves one action of a context.
/// </summary>
public sealed class InputMap
{
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<InputAction, List<InputBinding>> _bindings = new();

    public InputMap()
    {
        Register(MenuActions.All);
        Register(WindowActions.All);
    }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Goes up on every change, so captions know when to be written again.</summary>
    public int Version { get; private set; }

    /// <summary>Stick movement under this counts as none.</summary>
    public float StickDeadZone { get; set; } = DefaultDeadZone;

    public const float DefaultDeadZone = 0.12f;

    /// <summary>A rebinding is waiting for its input: no action sees the keys meanwhile (Escape must not also close a screen).</summary>
    public bool Capturing { get; set; }

    public void Register(IEnumerable<InputAction> actions)
    {
        foreach (var a in actions) Register(a);
    }

    public void Register(InputAction action)
    {
        if (_bindings.ContainsKey(action)) return;
        if (_byId.ContainsKey(action.Id)) throw new ArgumentException($"Two actions are called '{action.Id}'.", nameof(action));
        _actions.Add(action);
        _byId[action.Id] = action;
        _bindings[action] = new List<InputBinding>(action.Defaults);
        Version++;
    }

    public InputAction? Find(string id) => _byId.GetValueOrDefault(id);

    public IReadOnlyList<InputBinding> BindingsOf(InputAction action) => List(action);

    public bool IsDefault(InputAction action) => List(action).SequenceEqual(action.Defaults);

    /// <summary>Another action live beside <paramref name="action"/> that <paramref name="binding"/> already triggers.</summary>
    public InputAction? HolderOf(InputBinding binding, InputAction action, InputAction? besides = null)
    {
        foreach (var other in _actions)
            if (other != action && other != besides && other.SharesContextWith(action) && _bindings[other].Contains(binding))
                return other;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="with"/> in place of <paramref name="replacing"/> (or beside the others when null). When another
    /// action of the context has it, that one gets the replaced input in exchange if <paramref name="swap"/>; otherwise,
    /// or when the exchange would leave it with nothing or clash again, nothing changes.
    /// </summary>
    public BindResult Bind(InputAction action, InputBinding? replacing, InputBinding with, bool swap = true)
    {
        var list = List(action);
        if (list.Contains(with))
        {
            if (replacing is { } same && same != with && list.Remove(same)) Version++;
            return new BindResult(BindOutcome.Bound, null, "");
        }
        var holder = HolderOf(with, action);
        if (holder != null)
        {
            string taken = $"{KeyNames.Of(with)} is already used by {holder.Name}";
            if (!swap) return new BindResult(BindOutcome.Refused, holder, taken);
            var theirs = _bindings[holder];
            if (replacing is { } given && list.Contains(given))
            {
                if (HolderOf(given, holder, besides: action) is { } third)
                    return new BindResult(BindOutcome.Refused, holder, $"{taken}, and {KeyNames.Of(given)} by {third.Name}");
                theirs[theirs.IndexOf(with)] = given;
                Replace(list, replacing, with);
                Version++;
                return new BindResult(BindOutcome.Swapped, holder, $"{KeyNames.Of(with)} was used by {holder.Name}; {holder.Name} now has {KeyNames.Of(given)}");
            }
            if (theirs.Count == 1) return new BindResult(BindOutcome.Refused, holder, $"{taken}; {NeedsText(holder)}");
            theirs.Remove(with);
            Replace(list, replacing, with);
            Version++;
            return new BindResult(BindOutcome.Swapped, holder, $"{KeyNames.Of(with)} was used by {holder.Name}, which keeps its other inputs");
        }
        Replace(list, replacing, with);
        Version++;
        return new BindResult(BindOutcome.Bound, null, "");
    }

    /// <summary>Takes an input away from an action; refused when it is the action's last.</summary>
    public BindResult Unbind(InputAction action, InputBinding binding)
    {
        var list = List(action);
        if (!list.Contains(binding)) return new BindResult(BindOutcome.Bound, null, "");
        if (list.Count == 1) return new BindResult(BindOutcome.Refused, null, NeedsText(action));
        list.Remove(binding);
        Version++;
        return new BindResult(BindOutcome.Bound, null, "");
    }

    /// <summary>Gives an action its defaults back; an action that now shares an input with it gets its own defaults too.</summary>
    public void Reset(InputAction action)
    {
        var list = List(action);
        list.Clear();
        list.AddRange(action.Defaults);
        foreach (var b in action.Defaults)
            if (HolderOf(b, action) is { } other)
            {
                _bindings[other].Clear();
                _bindings[other].AddRange(other.Defaults);
            }
        Version++;
    }

    public void ResetAll()
    {
        foreach (var a in _actions)
        {
            _bindings[a].Clear();
            _bindings[a].AddRange(a.Defaults);
        }
        StickDeadZone = DefaultDeadZone;
        Version++;
    }

    public static string NeedsText(InputAction action) => $"{action.Name} needs a key or a button";

    /// <summary>What differs from the defaults, by action id, as settings.json stores it.</summary>
    public Dictionary<string, List<string>> Changes()
    {
        var changes = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var a in _actions)
            if (!IsDefault(a)) changes[a.Id] = _bindings[a].Select(b => b.ToString()).ToList();
        return changes;
    }

    /// <summary>
    /// Takes stored changes on top of the defaults. Unknown actions are left for a newer game; anything that cannot be
    /// stored (an input that means nothing, an action with none, two actions of a context on one input) leaves every
    /// binding at its default and is reported.
    /// </summary>
    public string? Apply(IReadOnlyDictionary<string, List<string>> changes)
    {
        var taken = new Dictionary<InputAction, List<InputBinding>>();
        foreach (var (id, texts) in changes)
        {
            if (Find(id) is not { } action) continue;
            var list = new List<InputBinding>();
            foreach (var t in texts)
            {
                if (!InputBinding.TryParse(t, out var b)) return $"{id}: '{t}' is not a key, pad button or pad axis";
                if (!list.Contains(b)) list.Add(b);
            }
            if (list.Count == 0) return $"{id}: {NeedsText(action)}";
            taken[action] = list;
        }
        var saved = _actions.ToDictionary(a => a, a => _bindings[a].ToList());
        foreach (var (a, list) in taken)
        {
            _bindings[a].Clear();
            _bindings[a].AddRange(list);
        }
        if (FirstClash() is { } clash)
        {
            foreach (var (a, list) in saved)
            {
                _bindings[a].Clear();
                _bindings[a].AddRange(list);
            }
            return clash;
        }
        Version++;
        return null;
    }

    private string? FirstClash()
    {
        foreach (var a in _actions)
            foreach (var b in _bindings[a])
                if (HolderOf(b, a) is { } other)
                    return $"{a.Id} and {other.Id} both use {KeyNames.Of(b)}";
        return null;
    }

    // Reading the frame's input through the map (no allocation: index loops over small lists).

    /// <summary>A key or pad button of the action is down (axes count through <see cref="Analog"/>).</summary>
    public bool IsHeld(InputState input, InputAction action)
    {
        if (Capturing) return false;
        var list = List(action);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Kind == BindingKind.Key ? input.GetKey(b.Key) : b.Kind == BindingKind.Button && input.GetButton(b.Button)) return true;
        }
        return false;
    }

    public bool IsPressed(InputState input, InputAction action)
    {
        if (Capturing) return false;
        var list = List(action);
        bool down = false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Kind == BindingKind.Key ? input.GetKeyDown(b.Key) : b.Kind == BindingKind.Button && input.GetButtonDown(b.Button)) down = true;
        }
        return down;
    }

    public bool IsReleased(InputState input, InputAction action)
    {
        if (Capturing) return false;
        var list = List(action);
        bool up = false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Kind == BindingKind.Key ? input.GetKeyUp(b.Key) : b.Kind == BindingKind.Button && input.GetButtonUp(b.Button)) up = true;
        }
        return up && !IsHeld(input, action);
    }

    /// <summary>0..1: how far the action's pad axes are pushed its way, sticks past the dead zone.</summary>
    public float Analog(InputState input, InputAction action)
    {
        if (Capturing) return 0f;
        var list = List(action);
        float most = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Kind != BindingKind.Axis) continue;
            float v = input.GetAxis(b.Axis) * b.Direction;
            if (b.Axis is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) && MathF.Abs(v) < StickDeadZone) v = 0f;
            most = MathF.Max(most, Math.Clamp(v, 0f, 1f));
        }
        return most;
    }

    /// <summary>"W / Up": the action's keys as a button shows them.</summary>
    public string KeysCaption(InputAction action, int most = 2)
    {
        var shown = new List<string>(most);
        foreach (var b in List(action))
            if (b.Kind == BindingKind.Key && !shown.Contains(KeyNames.Of(b.Key)) && shown.Count < most) shown.Add(KeyNames.Of(b.Key));
        return string.Join(" / ", shown);
    }

    /// <summary>The action's first key's caption, or "" when it has none.</summary>
    public string FirstKeyCaption(InputAction action)
    {
        foreach (var b in List(action))
            if (b.Kind == BindingKind.Key) return KeyNames.Of(b.Key);
        return "";
    }

    private List<InputBinding> List(InputAction action)
    {
        if (!_bindings.TryGetValue(action, out var list))
        {
            Register(action);
            list = _bindings[action];
        }
        return list;
    }

    private static void Replace(List<InputBinding> list, InputBinding? replacing, InputBinding with)
    {
        int at = replacing is { } r ? list.IndexOf(r) : -1;
        if (at >= 0) list[at] = with;
        else list.Add(with);
    }
}
