using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

public sealed partial class TrafficSim
{
    public const float SpawnInner = 120f, SpawnOuter = 260f, DespawnDistance = 320f, FirstFillInner = 40f, DeepFogDistance = 420f;
    private const float MinSpawnLaneLength = 60f, SpawnSpacing = 30f, StuckLimit = 60f;
    private const int SpawnTries = 12;
    /// <summary>Visibility test radius of a car (m): a car is hidden only when all of it is.</summary>
    private const float CarRadius = 3f;

    private readonly Lane[] _spawnLanes;

    /// <summary>Fills the whole pool at once in a disc around <paramref name="centre"/> (the level's start: nothing
    /// is on screen yet, so cars may appear anywhere but right next to the player).</summary>
    public void FillAround(Vector3 centre)
    {
        for (int tries = 0; tries < Agents.Length * 40 && ActiveCount < Agents.Length; tries++)
            TrySpawn(centre, FirstFillInner, SpawnOuter, checkSight: false);
    }

    /// <summary>Takes every car off and fills the pool afresh around <paramref name="centre"/> (the player was moved).</summary>
    public void Refill(Vector3 centre)
    {
        foreach (var a in Agents) Remove(a);
        Focus = centre;
        RebuildOccupancy();
        FillAround(centre);
    }

    private void SpawnOne()
    {
        if (ActiveCount >= Agents.Length) return;
        for (int i = 0; i < SpawnTries; i++)
            if (TrySpawn(Focus, SpawnInner, SpawnOuter, checkSight: true)) return;
    }

    private bool TrySpawn(Vector3 centre, float inner, float outer, bool checkSight)
    {
        if (_spawnLanes.Length == 0) return false;
        var lane = _spawnLanes[_rng.NextInt(_spawnLanes.Length)];
        float s = _rng.Range(SpawnSpacing, lane.Length - 25f);
        var p = lane.PointAt(s);
        var dc = p - centre;
        float dist2 = dc.X * dc.X + dc.Z * dc.Z;
        if (dist2 < inner * inner || dist2 > outer * outer) return false;
        if (checkSight && IsVisible?.Invoke(p, CarRadius) == true) return false;
        foreach (var (other, front) in _occupancy[lane.Id])
            if (MathF.Abs(front - s) < SpawnSpacing || MathF.Abs(front - other.Length - s) < SpawnSpacing) return false;
        foreach (var other in Agents)
            if (other.Active && other.Lane == lane && MathF.Abs(other.S - s) < SpawnSpacing) return false;
        if (s < 40f && lane.PendingInto > 0) return false;
        foreach (var o in Obstacles)
            if (Vector3.DistanceSquared(o.Position, p) < SpawnSpacing * SpawnSpacing) return false;

        TrafficAgent? a = null;
        foreach (var candidate in Agents) if (!candidate.Active) { a = candidate; break; }
        if (a is null) return false;
        a.Serial = ++_serial;
        a.Rng = new SplitMix64((ulong)a.Serial * 0x9E3779B97F4A7C15UL ^ _rng.Next());
        a.SpeedFactor = a.Rng.Range(0.9f, 1.1f);
        a.Colour = a.Rng.NextInt(1 << 16);
        a.Lane = lane; a.S = s; a.PrevLane = null;
        a.V = 0.6f * lane.SpeedLimit * a.SpeedFactor;
        a.Acceleration = 0f; a.PlanCount = 0; a.Waiting = 0f; a.Stopped = 0f; a.Resting = false; a.Owed = 0f;
        Array.Clear(a.Plan);
        ExtendPlan(a);
        a.Active = true;
        ActiveCount++;
        Spawns++;
        UpdatePose(a);
        // Later spawns this step see the new car.
        Occupy(lane, a, s);
        _occupancy[lane.Id].Sort(static (x, y) => x.Front.CompareTo(y.Front));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Despawn()
    {
        foreach (var a in Agents)
        {
            if (!a.Active) continue;
            var d = a.Position - Focus;
            float dist2 = d.X * d.X + d.Z * d.Z;
            bool far = dist2 > DespawnDistance * DespawnDistance;
            bool deadEnd = a.PlanCount == 0 && a.S >= a.Lane.Length - 0.01f;
            bool stuck = a.Waiting > StuckLimit;
            if (!far && !deadEnd && !stuck) continue;
            // A far car still in view goes once the fog has all but swallowed it. Whether it is still seen is
            // asked about twice a second per car, not every step (the sight test casts a ray).
            bool deep = dist2 > DeepFogDistance * DeepFogDistance;
            if (!deep && IsVisible is not null && (_steps + a.Slot) % 25 != 0) continue;
            if (!deep && IsVisible?.Invoke(a.Position, CarRadius) == true) continue;
            if (stuck && !far) StuckDespawns++;
            Remove(a);
        }
    }

    /// <summary>Takes a car off the road, releasing whatever it held.</summary>
    public void Remove(TrafficAgent a)
    {
        if (!a.Active) return;
        ReleaseAll(a);
        a.Active = false;
        a.V = 0f;
        ActiveCount--;
        Despawns++;
    }
}
