/*
 * Checks that TestPlayer starts the effect belonging to each test key, first one key at a time and
 * then with two keys held in the same frame.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Play;

namespace ThrottleCity.Tests.Play;

public class TestPlayerTests : GameTestBase
{
    [Fact]
    public void EachTestKeyPlaysItsEffectAndSeveralKeysPlaySeveral()
    {
        var effects = Enumerable.Range(0, 10).Select(i => new GameObject("fx" + i).AddComponent<ParticleSystem>()).ToArray();
        new GameObject("effects").AddComponent<EffectsManager>(e => e.effects = effects);
        new GameObject("tester").AddComponent<TestPlayer>();
        Frames(1);
        // The order is the mapping: the key at index i must start effects[i], so L starts effect
        // 9.
        Key[] keys = { Key.Q, Key.A, Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L };
        for (int i = 0; i < keys.Length; i++)
        {
            Keys.Hold(keys[i]); Frames(1); Keys.Release(keys[i]);
            Assert.True(effects[i].IsPlaying, $"{keys[i]} plays effect {i}");
            // Earlier effects must still be playing: after the third key the count is 3.
            Assert.Equal(i + 1, effects.Count(e => e.IsPlaying));
            Frames(1);
        }
        // Stopped first, so that only the two keys held next can account for what plays.
        foreach (var e in effects) e.Stop();
        Keys.Hold(Key.Q); Keys.Hold(Key.L); Frames(1);
        Assert.Equal(new[] { 0, 9 }, Enumerable.Range(0, 10).Where(i => effects[i].IsPlaying));
    }
}
