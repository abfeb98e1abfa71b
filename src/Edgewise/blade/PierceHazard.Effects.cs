using System.Numerics;

namespace Edgewise;

// The level's hit spray and scrape sparks, moved to where this blade touched.
public partial class PierceHazard
{
    partial void emitHitParticlesImpl(Vector2 position, float velocity, float startingAngle, float angleSize, bool custom)
    {
        if (headingParticles == null) FindSceneParticles();
        (headingParticles as Particles)?.generateParticles(position, velocity, startingAngle, angleSize, custom);
    }

    partial void emitScrapeParticlesImpl(Vector2 position, float startingAngle)
    {
        if (scrapeParticles == null) FindSceneParticles();
        (scrapeParticles as Particles)?.generateParticles(position, startingAngle);
    }
}
