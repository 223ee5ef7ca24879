/*
 * Checks the figures each quality level sets and that the particle simulation obeys its budget.
 * The level is static state shared by whatever reads QualitySettings, so each test sets it before
 * reading anything else.
 */
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

[Collection("engine")]
public class QualitySettingsTests : EngineTestBase
{
    [Theory]
    [InlineData(0, "Low", 1f, false, 0, 260f, 1000, false)]
    [InlineData(1, "Medium", 1f, false, 0, 460f, 2500, false)]
    [InlineData(2, "High", 1f, true, 2048, 460f, 4000, true)]
    public void EachLevelSetsItsFigures(int level, string name, float scale, bool aa, int shadow, float distance, int budget, bool trilinear)
    {
        QualitySettings.Level = level;
        Assert.Equal(name, QualitySettings.Name);
        Assert.Equal(scale, QualitySettings.RenderScale);
        Assert.Equal(aa, QualitySettings.AntiAliasing);
        Assert.Equal(shadow, QualitySettings.ShadowMapSize);
        // A shadow map size of 0 stands for no shadows, as at levels 0 and 1.
        Assert.Equal(shadow > 0, QualitySettings.ShadowsAllowed);
        Assert.Equal(distance, QualitySettings.DrawDistance);
        Assert.Equal(budget, QualitySettings.ParticleBudget);
        Assert.Equal(trilinear, QualitySettings.TrilinearFiltering);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 2)]
    public void OutOfRangeLevelsClamp(int asked, int got)
    {
        QualitySettings.Level = asked;
        // Levels run from 0 to 2, and a value outside lands on the nearer end.
        Assert.Equal(got, QualitySettings.Level);
    }

    [Fact]
    public void ParticleBudgetCapsLiveParticlesAtLowQuality()
    {
        QualitySettings.Level = 0;
        var go = new GameObject("smoke");
        // At 5000 per second the budget of 1000 is reached after 0.2 s, and the 10 s lifetime
        // keeps particles from dying meanwhile, so the total can be compared exactly.
        go.AddComponent<ParticleSystem>(p => { p.EmissionRate = 5000f; p.StartLifetime = 10f; p.PlayOnStart = true; });
        Frames(30);
        var world = Runtime.GetSystem<ParticleWorld>();
        Assert.Equal(QualitySettings.ParticleBudget, world.TotalParticles);
    }
}
