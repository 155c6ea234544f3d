namespace Velmora.Engine.Render;

/// <summary>How a particle system's particles are drawn.</summary>
public enum ParticleRender
{
    /// <summary>Round soft sprites that always face the camera.</summary>
    Billboard,

    /// <summary>Thin streaks along each particle's velocity (rain, sparks), <see cref="ParticleSystem.StreakSeconds"/> long.</summary>
    Streak,
}
