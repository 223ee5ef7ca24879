using ThrottleCity.Engine;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Game.Play;

/// <summary>A keyboard test of the effect player: Q, A, S, D, F, G, H, J, K and L play effects 0 to 9.</summary>
public sealed class TestPlayer : Behaviour
{
    private static readonly Key[] EffectKeys = { Key.Q, Key.A, Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L };

    protected override void OnFrame()
    {
        for (int i = 0; i < EffectKeys.Length; i++)
            if (Input.GetKeyDown(EffectKeys[i])) EffectsManager.Instance?.PlayEffect(i);
    }
}
