namespace Velmora.Engine.Render;

/// <summary>How a particle system's particles are drawn.</summary>
public enum ParticleRender
{
    /// <summary>Round soft sprites that always face the camera.</summary>
    Billboard,

    /// <summary>Thin streaks along each particle's velocity (rain, sparks), <see cref="ParticleSystem.StreakSeconds"/> long.</summary>
    Streak,

    /// <summary>
    /// Flat hard-edged pieces (paper, leaves) <see cref="ParticleSystem.FlakeAspect"/> times as long as wide, turned
    /// by each particle's rotation and narrowed as it tumbles.
    /// </summary>
    Flake,
}
