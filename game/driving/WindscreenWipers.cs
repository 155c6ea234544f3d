using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// The wiper blades: while their animator is enabled they sweep the windscreen; switched off, they run down to rest
/// rather than stopping mid-glass. Each pass over the glass raises <see cref="Swept"/>, which wipes the lens drops.
/// </summary>
public sealed class WindscreenWipers : Component
{
    public const string WipeState = "Wipe";
    public const float SweepDegrees = 100f;
    public const float PeriodSeconds = 1.4f;

    private float _phase;
    private float _angle;

    public Transform[] Blades { get; set; } = [];

    /// <summary>Runs the sweep; disabled (the default) the blades rest.</summary>
    public Animator Animator { get; private set; } = null!;

    /// <summary>Degrees the blades stand up from rest.</summary>
    public float Angle => _angle;

    /// <summary>Passes over the glass so far, up or down.</summary>
    public int Passes { get; private set; }

    public event Action? Swept;

    protected override void Awake()
    {
        var c = new AnimatorController("Wipers");
        c.AddState(WipeState, (a, _) => Wipe(a.World.Time.DeltaTime));
        c.DefaultState = WipeState;
        Animator = GameObject.AddComponent(new Animator { Controller = c });
        Animator.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Animator.Enabled || _angle <= 0f) return;
        _angle = MathF.Max(0f, _angle - 2f * SweepDegrees / PeriodSeconds * World.Time.DeltaTime);
        // Started again from here, the sweep carries on upwards from the same place.
        _phase = MathF.Acos(1f - 2f * _angle / SweepDegrees) / (2f * MathF.PI);
        Pose();
    }

    private void Wipe(float dt)
    {
        if (dt <= 0f) return;
        float before = _phase;
        _phase += dt / PeriodSeconds;
        if (before < 0.5f && _phase >= 0.5f) Pass();
        if (_phase >= 1f)
        {
            _phase -= 1f;
            Pass();
        }
        _angle = SweepDegrees * (1f - MathF.Cos(2f * MathF.PI * _phase)) / 2f;
        Pose();
    }

    private void Pass()
    {
        Passes++;
        Swept?.Invoke();
    }

    private void Pose()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
        foreach (var b in Blades) b.LocalRotation = turn;
    }
}
