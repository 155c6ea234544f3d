/*
 * Collects parameters, states and transitions by name, then links them into direct references and
 * indices that animators can use each frame without name lookups. Each change goes through
 * Changed, which raises Version and drops the prepared mark. An Animator that sees a Version it
 * has not bound calls Prepare, which checks the names and fills in transition targets, condition
 * indices and each state's outgoing list. Until that succeeds, the links may be missing or out of
 * date.
 */
namespace Velmora.Engine.Render;

/// <summary>
/// Shared data for animators: parameters, states and the transitions between them. Many animators may use one
/// controller; each keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by Prepare only, so a newly added transition does not show here until the next
    /// successful one.
    /// </summary>
    private AnimatorTransition[] _anyState = Array.Empty<AnimatorTransition>();
    private string? _defaultState;
    private bool _prepared;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Where animators start; the first state added unless set.</summary>
    public string? DefaultState
    {
        // Setting null goes back to the first state added; with no states the result is null and
        // an animator stays without a state.
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            // The name is not checked here, so it may be set before its state is added; Prepare
            // throws if it is still unknown.
            _defaultState = value;
            Changed();
        }
    }

    /// <summary>Bumped on every change, so animators know to re-read the controller.</summary>
    public int Version { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    /// <summary>
    /// Defaults are stored as floats, so true becomes 1, which an animator casts to its integer
    /// value when binding.
    /// </summary>
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);

    public AnimatorState AddState(string name, Action<Animator, float>? pose = null)
    {
        if (_stateIndex.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already has a state '{name}'.");
        // The count is read before the add, so it equals the state's position in the list.
        var state = new AnimatorState(name, pose, _states.Count);
        _states.Add(state);
        _stateIndex[name] = state;
        Changed();
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        // Both ends are kept as names and resolved in Prepare, so transitions can be added before
        // their states. Order matters: an animator takes the first one that passes.
        var t = new AnimatorTransition(this, from, to);
        _transitions.Add(t);
        Changed();
        return t;
    }

    /// <summary>A transition checked from every state, before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        // A null start is what marks a transition as leaving from any state.
        var t = new AnimatorTransition(this, null, to);
        _transitions.Add(t);
        Changed();
        return t;
    }

    public AnimatorState? FindState(string name) => _stateIndex.GetValueOrDefault(name);

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal AnimatorTransition[] AnyStateTransitions => _anyState;

    /// <summary>
    /// Both steps are needed: the new Version makes animators bind again, and the cleared mark
    /// makes Prepare redo the links rather than return early.
    /// </summary>
    internal void Changed()
    {
        Version++;
        _prepared = false;
    }

    /// <summary>Checks names and links transitions to states and parameters; throws on a mistake in the data.</summary>
    internal void Prepare()
    {
        // With several animators on one controller, the first to bind does the work and the rest
        // return here.
        if (_prepared) return;
        var any = new List<AnimatorTransition>();
        var outgoing = new Dictionary<AnimatorState, List<AnimatorTransition>>();
        foreach (var t in _transitions)
        {
            t.Target = FindState(t.To) ?? throw new InvalidOperationException($"Controller '{Name}': transition {t} leads to unknown state '{t.To}'.");
            foreach (var c in t.Conditions)
            {
                var index = IndexOfParameter(c.Parameter);
                if (index < 0) throw new InvalidOperationException($"Controller '{Name}': transition {t} tests unknown parameter '{c.Parameter}'.");
                if (_parameters[index].Type != c.Type)
                    throw new InvalidOperationException($"Controller '{Name}': transition {t} tests '{c.Parameter}' as {c.Type} but it is a {_parameters[index].Type}.");
                // Animators keep their values in the order of the parameter list, so this index
                // reads the right value directly.
                c.Index = index;
            }
            if (t.From is null)
            {
                any.Add(t);
                continue;
            }
            var from = FindState(t.From) ?? throw new InvalidOperationException($"Controller '{Name}': transition {t} starts at unknown state '{t.From}'.");
            if (!outgoing.TryGetValue(from, out var list)) outgoing[from] = list = new List<AnimatorTransition>();
            // Appending keeps the order in which transitions were added, and so their priority
            // within a state.
            list.Add(t);
        }
        // States without transitions get an empty array, which also clears links left from an
        // earlier preparation.
        foreach (var s in _states) s.Outgoing = outgoing.TryGetValue(s, out var list) ? list.ToArray() : Array.Empty<AnimatorTransition>();
        _anyState = any.ToArray();
        if (DefaultState is { } d && FindState(d) is null) throw new InvalidOperationException($"Controller '{Name}': default state '{d}' does not exist.");
        // Reached only when every check passed. After a throw the mark stays false, so the next
        // call checks again; Animator.Bind catches the exception and logs a warning.
        _prepared = true;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (_parameterIndex.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already has a parameter '{name}'.");
        // The index is taken before the add. Parameters are only appended, so existing indices
        // stay valid and an animator can carry its values over by position when this controller
        // grows.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, value));
        Changed();
        return this;
    }
}
