using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Services.Ads;

/// <summary>Pays the free-cash reward, whichever network reports the completed rewarded video, at most once per
/// arming ("FreeCash" = 1, set by <see cref="AdsLoader.FreeCash"/>).</summary>
public sealed class OnRewardedComplete : Behaviour
{
    public const int Reward = 100;

    public static OnRewardedComplete? instance;

    protected override void OnCreated()
    {
        if (!IsGone(instance)) { Destroy(GameObject); return; }
        instance = this;
    }

    /// <summary>Adds 100 to "TotalEarning" and clears "FreeCash" when a reward is owed; otherwise does nothing.</summary>
    public void GiveReward()
    {
        if (Progress.GetInt(StoreKeys.FreeCash) != 1) return;
        Progress.SetInt(StoreKeys.FreeCash, 0);
        Progress.SetInt(StoreKeys.TotalEarning, Progress.GetInt(StoreKeys.TotalEarning) + Reward);
    }
}
