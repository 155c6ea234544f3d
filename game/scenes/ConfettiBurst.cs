using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Scenes;

/// <summary>
/// Fires its paper cannons each time its object is shown. The cannons hang elsewhere (beside it under the camera),
/// so the pieces finish fluttering down after the celebration object is hidden again.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public ParticleSystem[] Cannons { get; set; } = [];

    /// <summary>Times the cannons have been fired.</summary>
    public int Bursts { get; private set; }

    protected override void OnEnable()
    {
        foreach (var cannon in Cannons)
        {
            cannon.Stop(clear: true);
            cannon.Play();
        }
        Bursts++;
    }
}
