using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>The four points on a bike that the rider's hands and feet are pinned to: the grips and the foot pegs.</summary>
public sealed class IKPointsClass
{
    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? rightFoot;
    public Transform? leftFoot;
}
