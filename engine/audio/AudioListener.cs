namespace Velmora.Engine.Audio;

/// <summary>
/// The ear: 3D sounds are heard from this object's position, and panned by its right axis. One should be active;
/// if several are, the one enabled last is used. With none, the ear sits at the world origin facing +Z.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable()
    {
        World.Audio.AddListener(this);
        if (World.Audio.ListenerCount > 1)
            World.Log.Warn($"Audio: {World.Audio.ListenerCount} audio listeners are active; '{Name}' is the ear");
    }

    protected internal override void OnDisable() => World.Audio.RemoveListener(this);

    protected internal override void OnDestroy() => World.Audio.RemoveListener(this);
}
