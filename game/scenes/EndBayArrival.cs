using Velmora.Engine;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>
/// Until passengers get off at the end bay, stopping the bus inside the end bay's trigger finishes the level.
/// </summary>
public sealed class EndBayArrival : Component
{
    private const float StoppedKmh = 1f;
    private bool _done;

    public BayTrigger Bay { get; set; } = null!;
    public LevelManager Session { get; set; } = null!;

    public static EndBayArrival Attach(BayTrigger bay, LevelManager lm) =>
        bay.GameObject.AddComponent(new EndBayArrival { Bay = bay, Session = lm });

    protected override void Update()
    {
        if (_done || !Bay.BusInside) return;
        var car = Session.carController;
        if (car is null || MathF.Abs(car.SpeedKmh) > StoppedKmh) return;
        _done = true;
        Session.LevelCompelete();
    }
}
