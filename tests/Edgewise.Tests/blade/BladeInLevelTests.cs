/*
 * Places a Hand Axe in a running level and checks what it takes over from its catalogue data and
 * from the level controller. The controller's mirroring and quality settings are changed before
 * the blade is created, and one frame then lets the blade configure itself.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Round;
using Xunit;

namespace Edgewise.Tests.Blade;

/// <summary>A blade placed in a running level configures itself from its template.</summary>
public class BladeInLevelTests : GameStateTest
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void ABladeInALevelTakesItsTemplatesPhysicsAndPoints(bool reversed, float qualityDivisor)
    {
        Scoring scoring = null;
        // Scoring is created along with the level, so it already exists when the blade comes to
        // register itself.
        var (host, gen) = LevelControllerTests.StartLevel(extra: s => scoring = new GameObject("Scoring").AddComponent<Scoring>());
        gen.bladeReversed = reversed;
        gen.qualityDivisor = qualityDivisor;
        int id = BladeLibrary.Data.Single(b => b.name == "Hand Axe").id;
        var data = BladeLibrary.Data[id];
        var ph = SceneManager.GetActiveScene().Instantiate(BladeLibrary.LoadTemplates()[id], new Vector3(0f, 20f, 0f), 0f).GetComponent<PierceHazard>();
        host.RunFrames(1);

        var rb = ph.GetComponent<Rigidbody2D>();
        Assert.Same(gen, ph.Gen);
        // Mirroring is a negative y scale only; x and z keep the catalogue scale.
        Assert.Equal(new Vector3(data.scale, reversed ? -data.scale : data.scale, data.scale), ph.transform.localScale);
        Assert.Equal(data.mass, rb.mass, 3);
        Assert.Equal(data.weightDistribution, rb.centerOfMass.X, 4);
        Assert.Equal(0f, rb.centerOfMass.Y, 4);
        // The divisor widens the distance: 1.8 for quality 1, 3.6 for quality 2.
        Assert.Equal(1.8f * qualityDivisor, ph.FidelityDistance);
        var bit = Assert.Single(ph.pointsOnKnife);
        Assert.Equal("Bit", bit.name);
        // Mirroring negates the per-vertex angles, so the sign alone tells the two cases apart.
        Assert.Equal(reversed, bit.pointAngles[1] < 0f);
        Assert.Same(rb, ph.extraRigidbodies[0]);
        Assert.Contains(ph.GetComponent<SpriteRenderer>(), ph.extraSprites);
        Assert.Contains(ph, scoring.knivesToScoreOn);
    }
}
