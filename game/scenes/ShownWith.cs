using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Keeps its object shown exactly while another object is (the cabin buttons come and go with the driving controls).</summary>
public sealed class ShownWith : Component
{
    public GameObject? Leader { get; set; }
    public GameObject? Follower { get; set; }

    protected override void LateUpdate()
    {
        if (Leader is null || Follower is null) return;
        var shown = Leader.ActiveInHierarchy;
        if (Follower.ActiveSelf != shown) Follower.SetActive(shown);
    }
}
