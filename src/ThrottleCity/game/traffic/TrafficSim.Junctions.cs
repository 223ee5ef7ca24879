using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

public sealed partial class TrafficSim
{
    /// <summary>Critical gap: a turning car waits for a car with right of way arriving within this time (s).</summary>
    private const float CriticalGap = 4.5f;
    /// <summary>Room kept on an exit lane for each car already committed into it (m).</summary>
    private const float CommittedRoom = 4.5f + 2f;
    /// <summary>How long after its amber a turning car still waiting at the line may finish its turn (the box
    /// clears of the last cars through amber first), and how long the cross roads' fresh green lets it (s).</summary>
    private const float SneakerGrace = 4.5f;

    /// <summary>
    /// Decides whether the car may enter the next junction box: light, interlock (no conflicting connector held),
    /// yield (a turn waits for a moving car with right of way), and room on the exit lane. A permitted car close
    /// enough to the line commits: it reserves the connector and claims room on the exit lane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Junctions(TrafficAgent a)
    {
        a.HeldAtLine = false; a.HeldByLight = false;
        if (a.Lane.IsConnector || a.PlanCount == 0) return;
        var conn = a.Plan[0];
        if (!conn.IsConnector || a.Holds(conn)) return;
        float d = a.Lane.Length - a.S;
        if (d > SearchDistance) return;
        var verdict = Permission(a, conn, d);
        if (verdict != Verdict.Go) { a.HeldAtLine = true; a.HeldByLight = verdict == Verdict.Light; return; }
        if (d <= a.V * a.V / (2f * 2.5f) + 3f && a.ReservedCount < TrafficAgent.MaxReservations) Commit(a, conn);
    }

    private enum Verdict { Go, Light, Wait }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Verdict Permission(TrafficAgent a, Lane conn, float d)
    {
        var j = conn.Junction!;
        var phase = j.Phase(conn.Approach, Time, out _, out float elapsed);
        bool sneaker = IsSneaker(a, conn, d);
        switch (phase)
        {
            case Junction.LightPhase.Red when !sneaker || elapsed > SneakerGrace: return Verdict.Light;
            case Junction.LightPhase.OwnAllRed when !sneaker: return Verdict.Light;
            case Junction.LightPhase.Amber when !sneaker && d > a.V * a.V / 7f + 1f: return Verdict.Light;
            case Junction.LightPhase.Green when elapsed < SneakerGrace && SneakerWaiting(conn, j): return Verdict.Wait;
        }
        foreach (var k in conn.Conflicts) if (k.ReservationCount > 0) return Verdict.Wait;
        if (PlayerInBox(j, conn)) return Verdict.Wait;
        if (MustYield(conn, j)) return Verdict.Wait;
        return HasRoom(a, conn) ? Verdict.Go : Verdict.Wait;
    }

    /// <summary>A turning car standing at its line: it may finish its turn through amber and the start of red.</summary>
    private static bool IsSneaker(TrafficAgent a, Lane conn, float d) => conn.Turn is TurnKind.Left or TurnKind.Right && d < 8f && a.V < 3f;

    /// <summary>The exit lane has room for the car beyond the cars already committed into it (never block the box).</summary>
    private bool HasRoom(TrafficAgent a, Lane conn)
    {
        var exit = conn.To!;
        float free = exit.Length;
        var list = _occupancy[exit.Id];
        if (list.Count > 0) free = MathF.Min(free, list[0].Front - list[0].Agent.Length);
        free -= CommittedRoom * exit.PendingInto;
        return free >= a.Length + Idm.S0 + 1f;
    }

    /// <summary>True when a turning car of another phase still stands at its line within its grace: the fresh
    /// green waits for it to go first.</summary>
    private bool SneakerWaiting(Lane conn, Junction j)
    {
        foreach (var k in conn.Conflicts)
        {
            if (k.Turn is not (TurnKind.Left or TurnKind.Right)) continue;
            var phase = j.Phase(k.Approach, Time, out _, out float elapsed);
            if (phase is not (Junction.LightPhase.OwnAllRed or Junction.LightPhase.Red) || elapsed > SneakerGrace) continue;
            foreach (var (other, front) in _occupancy[k.From!.Id])
                if (other.Lane == k.From && other.PlanCount > 0 && other.Plan[0] == k && IsSneaker(other, k, k.From.Length - front)) return true;
        }
        return false;
    }

    /// <summary>A lower-ranked movement (left below right below straight) waits while a car with right of way on a
    /// conflicting connector is moving toward the box and will arrive within the critical gap.</summary>
    private bool MustYield(Lane conn, Junction j)
    {
        if (conn.Turn == TurnKind.Straight) return false;
        foreach (var k in conn.Conflicts)
        {
            if (k.Turn <= conn.Turn) continue;
            var phase = j.Phase(k.Approach, Time, out _);
            if (phase is Junction.LightPhase.Red or Junction.LightPhase.OwnAllRed) continue;
            foreach (var (other, front) in _occupancy[k.From!.Id])
            {
                if (other.Lane != k.From || other.PlanCount == 0 || other.Plan[0] != k) continue;
                float dk = k.From.Length - front;
                // A car with right of way standing at its line on green goes next once it has room: a stream of
                // turning cars would otherwise never let it.
                if (other.V < 1f)
                {
                    if (phase == Junction.LightPhase.Green && dk < 8f && HasRoom(other, k)) return true;
                    continue;
                }
                if (phase == Junction.LightPhase.Amber && dk > other.V * other.V / 7f + 1f) continue;   // it will stop
                if (dk / other.V < CriticalGap) return true;
            }
        }
        return false;
    }

    /// <summary>A player standing in the box blocks every connector passing within 2.5 m of the bike.</summary>
    private bool PlayerInBox(Junction j, Lane conn)
    {
        foreach (var o in Obstacles)
        {
            if (!o.IsPlayer) continue;
            float r = j.Setback + 2f;
            var dc = o.Position - j.Centre;
            if (dc.X * dc.X + dc.Z * dc.Z > r * r) continue;
            if (conn.Project(o.Position).DistanceSq < (2.5f + o.HalfWidth) * (2.5f + o.HalfWidth)) return true;
        }
        return false;
    }

    /// <summary>The player's bike takes a connector through a box: no car commits into a movement crossing it (the
    /// connector's conflicts) until <see cref="ReleaseForPlayer"/>. Cars already committed are not called back.</summary>
    public void HoldForPlayer(Lane connector)
    {
        if (connector.IsConnector) connector.ReservationCount++;
    }

    public void ReleaseForPlayer(Lane connector)
    {
        if (connector.IsConnector && connector.ReservationCount > 0) connector.ReservationCount--;
    }

    private static void Commit(TrafficAgent a, Lane conn)
    {
        a.Reserved[a.ReservedCount++] = conn;
        conn.ReservationCount++;
        conn.To!.PendingInto++;
    }

    /// <summary>Lets go of each connector once the car's rear is half a metre into its exit lane.</summary>
    private static void Release(TrafficAgent a)
    {
        for (int i = a.ReservedCount - 1; i >= 0; i--)
        {
            var c = a.Reserved[i];
            bool before = a.Lane == c.From || a.Lane == c;
            bool clear = !before && (a.Lane != c.To || a.S - a.Length >= 0.5f);
            if (clear) Drop(a, i);
        }
    }

    private static void Drop(TrafficAgent a, int i)
    {
        var c = a.Reserved[i];
        c.ReservationCount--;
        c.To!.PendingInto--;
        a.Reserved[i] = a.Reserved[--a.ReservedCount];
        a.Reserved[a.ReservedCount] = null!;
    }

    private static void ReleaseAll(TrafficAgent a)
    {
        while (a.ReservedCount > 0) Drop(a, a.ReservedCount - 1);
    }
}
