using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object in game time: holds the parameter values, picks
/// transitions, calls the current state's pose callback and then <see cref="OnIk"/> once per frame.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private AnimatorValue[] _values = Array.Empty<AnimatorValue>();
    private AnimatorState? _state;
    private readonly Dictionary<string, IkGoal> _ik = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IkTurn> _ikTurn = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _boundVersion = -1;
            _state = null;
            StateTime = 0f;
        }
    }

    /// <summary>Multiplies the passing of state time; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, so it plays on while the game is paused (interface animations).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _state?.Name;

    /// <summary>Seconds spent in the current state, scaled by the speeds.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over the state's length: 1 after one full pass.</summary>
    public float NormalizedTime => _state is { Length: > 0f } s ? StateTime / s.Length : 0f;

    /// <summary>Raised with the state's name each time a state is entered, including the default one.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Called after the pose each frame, for the game to place hands and feet using the IK goals.</summary>
    public Action<Animator>? OnIk { get; set; }

    public bool IsInState(string name) => _state?.Name == name;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1, 0f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0, 0f);
    public bool IsTriggerSet(string name) => TryGet(name, AnimatorParameterType.Trigger, out var v) && v.Int != 0;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0, 0f);
    public bool GetBool(string name) => TryGet(name, AnimatorParameterType.Bool, out var v) && v.Int != 0;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value, 0f);
    public int GetInteger(string name) => TryGet(name, AnimatorParameterType.Int, out var v) ? v.Int : 0;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, 0, value);
    public float GetFloat(string name) => TryGet(name, AnimatorParameterType.Float, out var v) ? v.Float : 0f;

    /// <summary>Jumps straight to a state, as if a transition had fired.</summary>
    public void Play(string state)
    {
        if (_controller is null || !Bind()) return;
        var s = _controller.FindState(state);
        if (s is null)
        {
            Warn(state, $"state '{state}' is not in controller '{_controller.Name}'");
            return;
        }
        Enter(s);
    }

    public void SetIKPosition(string goal, Vector3 position, float weight)
    {
        _ik[goal] = new IkGoal(position, Math.Clamp(weight, 0f, 1f));
    }

    public Vector3 GetIKPosition(string goal) => _ik.TryGetValue(goal, out var g) ? g.Position : Vector3.Zero;
    public float GetIKWeight(string goal) => _ik.TryGetValue(goal, out var g) ? g.Weight : 0f;

    public bool TryGetIK(string goal, out Vector3 position, out float weight)
    {
        var found = _ik.TryGetValue(goal, out var g);
        position = g.Position;
        weight = g.Weight;
        return found;
    }

    /// <summary>The turn a goal (a hand, a foot) should take, with how much of it (0 leaves the animation's).</summary>
    public void SetIKRotation(string goal, Quaternion rotation, float weight)
    {
        _ikTurn[goal] = new IkTurn(rotation, Math.Clamp(weight, 0f, 1f));
    }

    public Quaternion GetIKRotation(string goal) => _ikTurn.TryGetValue(goal, out var g) ? g.Rotation : Quaternion.Identity;
    public float GetIKRotationWeight(string goal) => _ikTurn.TryGetValue(goal, out var g) ? g.Weight : 0f;

    public bool TryGetIKRotation(string goal, out Quaternion rotation, out float weight)
    {
        var found = _ikTurn.TryGetValue(goal, out var g);
        rotation = found ? g.Rotation : Quaternion.Identity;
        weight = g.Weight;
        return found;
    }

    /// <summary>Where the head should look, and how much (0 leaves the animation's head).</summary>
    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;
    public void SetLookAtWeight(float weight) => LookAtWeight = Math.Clamp(weight, 0f, 1f);

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);

    /// <summary>One frame: enter the default state if needed, move time on, take at most one transition, pose, IK.</summary>
    internal void Advance(float dt)
    {
        if (_controller is null || !Bind()) return;
        if (_state is null)
        {
            var start = _controller.DefaultState is { } d ? _controller.FindState(d) : null;
            if (start is null) return;
            Enter(start);
        }
        if (dt <= 0f) return;

        StateTime += dt * Speed * _state!.Speed;
        var next = PickTransition();
        if (next != null)
        {
            // Indexed: a foreach over the list interface would box its enumerator on every change of state.
            var conditions = next.Conditions;
            for (int i = 0; i < conditions.Count; i++)
                if (conditions[i].Type == AnimatorParameterType.Trigger) _values[conditions[i].Index].Int = 0;
            Enter(next.Target);
        }
        _state!.Pose?.Invoke(this, StateTime);
        OnIk?.Invoke(this);
    }

    private AnimatorTransition? PickTransition()
    {
        foreach (var t in _controller!.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.Target != _state) && Passes(t)) return t;
        foreach (var t in _state!.Outgoing)
            if (Passes(t)) return t;
        return null;
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && StateTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Passes(_values[conditions[i].Index])) return false;
        return true;
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        StateTime = 0f;
        StateEntered?.Invoke(s.Name);
    }

    /// <summary>Re-reads the controller after it changed; parameter values start from their defaults.</summary>
    private bool Bind()
    {
        var c = _controller!;
        if (_boundVersion == c.Version) return true;
        try
        {
            c.Prepare();
        }
        catch (InvalidOperationException ex)
        {
            Warn("controller", ex.Message);
            return false;
        }
        var old = _values;
        _values = new AnimatorValue[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = c.Parameters[i];
            _values[i] = i < old.Length ? old[i] : new AnimatorValue { Int = (int)p.DefaultValue, Float = p.DefaultValue };
        }
        if (_state != null && c.FindState(_state.Name) is { } same) _state = same;
        else if (_state != null) _state = null;
        _boundVersion = c.Version;
        return true;
    }

    private void Set(string name, AnimatorParameterType type, int i, float f)
    {
        if (!Find(name, type, out var index)) return;
        _values[index].Int = i;
        _values[index].Float = f;
    }

    private bool TryGet(string name, AnimatorParameterType type, out AnimatorValue value)
    {
        value = default;
        if (!Find(name, type, out var index)) return false;
        value = _values[index];
        return true;
    }

    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        index = -1;
        if (_controller is null || !Bind()) return false;
        index = _controller.IndexOfParameter(name);
        if (index < 0)
        {
            Warn(name, $"parameter '{name}' is not in controller '{_controller.Name}'");
            return false;
        }
        if (_controller.Parameters[index].Type != type)
        {
            Warn(name, $"parameter '{name}' is a {_controller.Parameters[index].Type}, not a {type}");
            return false;
        }
        return true;
    }

    private void Warn(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) World.Log.Warn($"{this}: {message}");
    }

    private readonly record struct IkGoal(Vector3 Position, float Weight);
    private readonly record struct IkTurn(Quaternion Rotation, float Weight);
}
