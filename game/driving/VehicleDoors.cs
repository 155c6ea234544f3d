using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// Gives each of the vehicle's three doors its own animator (see <see cref="DoorSwing"/>) and opens or closes them
/// all together for a stop. The cabin's door toggles fire the same animators one door at a time.
/// </summary>
public sealed class VehicleDoors : Component
{
    public const float SwingSeconds = DoorSwing.SwingSeconds;

    private VehicleRig? _rig;

    public VehicleRig? Rig
    {
        get => _rig;
        set
        {
            _rig = value;
            Animators = value is null ? [] : value.Doors.Select(d => d.GameObject.GetComponent<Animator>() ?? DoorSwing.Add(d)).ToArray();
        }
    }

    /// <summary>Front, middle (baggage) and rear door animators.</summary>
    public Animator[] Animators { get; private set; } = [];

    /// <summary>The doors' air hiss, heard when they all open or close for a stop.</summary>
    public Velmora.Engine.Audio.AudioSource? Sound { get; set; }

    /// <summary>Whether the last call for all the doors opened them.</summary>
    public bool AreOpen { get; private set; }

    public void Open() => Swing(true);

    public void Close() => Swing(false);

    private void Swing(bool open)
    {
        if (open != AreOpen) Sound?.Play();
        AreOpen = open;
        foreach (var a in Animators) a.SetTrigger(open ? DoorSwing.Open : DoorSwing.Close);
    }
}
