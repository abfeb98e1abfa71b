using System.Numerics;

namespace Edgewise;

// The level's hit spray and scrape sparks, moved to where this blade touched.
public partial class PierceHazard
{
    /// <summary>The level's hit spray at an impact (the level's heading emitter, once it exists).</summary>
    void emitHitParticles(Vector2 position, float velocity, float startingAngle, float angleSize, bool custom)
    {
        if (headingParticles == null) FindSceneParticles();
        (headingParticles as Particles)?.generateParticles(position, velocity, startingAngle, angleSize, custom);
    }

    /// <summary>The level's scrape sparks (the level's scrape emitter, once it exists).</summary>
    void emitScrapeParticles(Vector2 position, float startingAngle)
    {
        if (scrapeParticles == null) FindSceneParticles();
        (scrapeParticles as Particles)?.generateParticles(position, startingAngle);
    }
}
