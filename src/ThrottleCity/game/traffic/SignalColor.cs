namespace ThrottleCity.Game.Traffic;

/// <summary>What a traffic light shows to one approach of a junction; None where the junction has no lights.</summary>
public enum SignalColor { None, Red, Amber, Green }

/// <summary>The movement a junction connector makes; straight has right of way over right, right over left.</summary>
public enum TurnKind { Left = 1, Right = 2, Straight = 3, UTurn = 0 }
