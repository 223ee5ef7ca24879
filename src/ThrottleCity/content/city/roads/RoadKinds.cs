namespace ThrottleCity.Content.City.Roads;

/// <summary>What a road is: avenues carry two lanes each way, side streets one.</summary>
public enum RoadKind { Avenue, Side }

/// <summary>The shape of a junction, from how many roads meet there.</summary>
public enum JunctionKind
{
    /// <summary>One road ends here (does not occur in generated cities, which keep every node at degree 2 or more).</summary>
    DeadEnd,
    /// <summary>Two roads meet: a corner or a kink. No light.</summary>
    Corner,
    /// <summary>Three roads: a T-junction.</summary>
    Tee,
    /// <summary>Four or more roads: a crossroads.</summary>
    Cross,
}
