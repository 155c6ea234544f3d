/*
 * Keeps one set of shared figure resources per world, so that many figures reuse the same
 * controller, meshes and materials. The first request through the world's services creates the
 * set, and later ones in that world receive it again. Meshes and materials are made when a figure
 * first asks for them, then found by look and part name. The controller is built once with the
 * set; its states call the pose methods of whichever figure carries the running animator.
 */
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>
/// What all figures of one world share, kept in <see cref="World.Services"/>: the animator controller and the
/// meshes and materials of each look.
/// </summary>
public sealed class PassengerFigureAssets
{
    /// <summary>
    /// The key holds neither size nor colour, so everything that shapes a mesh must follow from the
    /// look index.
    /// </summary>
    private readonly Dictionary<(int Look, string Part), Mesh> _meshes = new();
    private readonly Dictionary<(int Look, string Part), Material> _materials = new();

    private PassengerFigureAssets() => Controller = CreateController();

    public AnimatorController Controller { get; }

    public static PassengerFigureAssets For(World world) => world.Services.GetOrCreate(() => new PassengerFigureAssets());

    internal Mesh Mesh(int look, string part, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue((look, part), out var mesh)) _meshes[(look, part)] = mesh = make();
        return mesh;
    }

    internal Material Material(int look, string part, Color color)
    {
        // The colour counts only on a miss; a later call with the same look and part gets the
        // first material, whatever colour it passes.
        if (!_materials.TryGetValue((look, part), out var m)) _materials[(look, part)] = m = new Material(color);
        return m;
    }

    /// <summary>Idle, Walk, Sit, StandUp and Wave, driven by Walking, Sitting, Stand, Wave and Speed.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Passenger")
            .AddBool(PassengerFigure.WalkingParameter)
            .AddBool(PassengerFigure.SittingParameter)
            .AddTrigger(PassengerFigure.StandTrigger)
            .AddTrigger(PassengerFigure.WaveTrigger)
            .AddFloat(PassengerFigure.SpeedParameter, PassengerFigure.DefaultWalkSpeed);
        // The pose callbacks capture nothing and find their figure through the animator, which
        // lets one controller serve many figures.
        c.AddState(PassengerFigure.IdleState, static (a, t) => a.GetComponent<PassengerFigure>()?.PoseIdle(t)).Length = 4.2f;
        c.AddState(PassengerFigure.WalkState, static (a, t) => a.GetComponent<PassengerFigure>()?.PoseWalk(t));
        c.AddState(PassengerFigure.SitState, static (a, t) => a.GetComponent<PassengerFigure>()?.PoseSit(t)).Length = PassengerFigure.SitMotionSeconds;
        c.AddState(PassengerFigure.StandUpState, static (a, t) => a.GetComponent<PassengerFigure>()?.PoseStandUp(t)).Length = PassengerFigure.SitMotionSeconds;
        c.AddState(PassengerFigure.WaveState, static (a, t) => a.GetComponent<PassengerFigure>()?.PoseWave(t)).Length = PassengerFigure.WaveSeconds;
        c.DefaultState = PassengerFigure.IdleState;

        const string idle = PassengerFigure.IdleState, walk = PassengerFigure.WalkState, sit = PassengerFigure.SitState;
        const string stand = PassengerFigure.StandUpState, wave = PassengerFigure.WaveState;
        // StandUp has no edge to Sit: a figure told to sit while rising finishes the 0.8 seconds,
        // passes through Idle and sits from there.
        foreach (var from in new[] { idle, walk, wave })
            c.AddTransition(from, sit).WhenBool(PassengerFigure.SittingParameter, true);
        c.AddTransition(idle, walk).WhenBool(PassengerFigure.WalkingParameter, true);
        c.AddTransition(walk, idle).WhenBool(PassengerFigure.WalkingParameter, false);
        // Clearing Sitting alone does not leave Sit; the Stand trigger must be set too.
        c.AddTransition(sit, stand).WhenTrigger(PassengerFigure.StandTrigger);
        c.AddTransition(stand, idle).AfterExitTime(PassengerFigure.SitMotionSeconds);
        c.AddTransition(idle, wave).WhenTrigger(PassengerFigure.WaveTrigger);
        c.AddTransition(wave, walk).WhenBool(PassengerFigure.WalkingParameter, true);
        c.AddTransition(wave, idle).AfterExitTime(PassengerFigure.WaveSeconds);
        return c;
    }
}
