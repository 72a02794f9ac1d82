using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Leads the gang in the fight on foot. When a gang is spawned, its van pulls up on the street nearest to
/// where it was spawned and the members get out behind it, out of the player's sight. Once the fight runs
/// they leave the van one after another and run to cover behind the city's solid objects (planters, the
/// fountain), each to a spot of its own a few metres from the others' and hidden from the player; from
/// there they lean out to shoot and move up to closer cover now and then, or to other cover when the
/// player's move leaves theirs open. A player who comes close is fought face to face, and the last one
/// standing, or the whole gang once the fight has dragged on, comes out to hunt the player down.
/// </summary>
public class GangTactics : Component
{
    /// <summary>What a gang member is doing.</summary>
    public enum Move { Arriving, ToCover, InCover, Peeking, Close }

    // Tuning.
    private const float CoverSearchRadius = 45f;
    private const float MinCoverHeight = 1.1f;       // lower things hide nobody
    private const float MaxCoverWidth = 14f;         // wider things are buildings; their corners are not used
    private const float MinCoverWidth = 0.5f;        // posts and poles hide nobody
    private const float CoverGap = 0.7f;             // a cover spot is this far behind the object's edge
    private const float MinCoverDistance = 9f;       // from the player
    private const float MemberSpacing = 4.5f;        // cover spots at least this far apart
    private const float PreferredDistance = 18f;     // members like cover about this far from the player
    private const float PeekStep = 1.9f;             // sideways step out of cover to shoot
    private const float FaceToFace = 7f;             // a player this close is fought without cover
    private const float ChestHeight = 1.2f;
    private const float VanBehind = 2.2f;            // members wait this far behind the van's middle
    private const float ArrivalStagger = 0.9f;       // seconds between members leaving the van
    private const float VanEnd = 3.3f;               // past the van's end, along it, on the way out
    private const float StuckSeconds = 1.2f;         // no headway for this long: step aside
    private const float ArrivedDistance = 1f;        // this near where it goes, a member is there, not stuck
    private const float MissingSeconds = 3.5f;       // face to face with no hit for this long: find a better shot
    private const float ChargeAfter = 45f;           // seconds into the fight when they stop hiding and close in
    /// <summary>Seconds into the fight before a gang that came as a single member stops hiding and closes in.</summary>
    public const float LoneChargeAfter = 15f;

    /// <summary>The mission manager whose gang is led.</summary>
    public GameManagerFPS? manager;
    /// <summary>The on-foot player.</summary>
    public FpsPlayer? player;
    /// <summary>The gang's van (hidden until a gang arrives); may be absent.</summary>
    public SceneObject? van;
    /// <summary>Centre lines of the streets along x (their z) and along z (their x), where the van can stop.</summary>
    public float[] streetLines = Array.Empty<float>();
    /// <summary>Offset of the van from a street's centre line, towards the player's side.</summary>
    public float laneOffset = 2.3f;
    /// <summary>Seconds between two choices of cover for a member, at the least.</summary>
    public float coverSeconds = 7f;
    /// <summary>Seconds a member stays in cover before it leans out to shoot.</summary>
    public float hideSeconds = 1.6f;
    /// <summary>Seconds a member leans out to shoot.</summary>
    public float peekSeconds = 2.6f;

    private sealed class Member
    {
        public SceneObject Object = null!;
        public EnemyAI Ai = null!;
        public Move Move;
        public Vector3 Cover;
        public Vector3 Peek;
        public bool HasCover;
        public float Timer;
        public float SinceCover;
        public Vector3? Via;
        public float BestLeft = float.PositiveInfinity;
        public float Stuck;
        public int Sidesteps;
        public EnemyAttack? Gun;
        public int HitsSeen;
        public float SinceHit;
    }

    private readonly List<Member> _members = new();
    private readonly List<Collider> _found = new();
    private readonly List<Bounds> _covers = new();
    private Vector3 _coversAround = new(float.NaN);
    private float _fightTime;
    private int _arrived;

    /// <summary>What the members are doing, for tests and the developer.</summary>
    public Move? MoveOf(SceneObject member)
    {
        foreach (var m in _members) if (m.Object == member) return m.Move;
        return null;
    }

    /// <summary>The cover spot of a member, when it has one.</summary>
    public Vector3? CoverOf(SceneObject member)
    {
        foreach (var m in _members) if (m.Object == member && m.HasCover) return m.Cover;
        return null;
    }

    protected override void OnFrame()
    {
        if (manager == null) return;
        AdoptNewMembers();
        _members.RemoveAll(m => !m.Object.IsLive() || m.Object.GetComponent<EnemyHealth>() is { IsDead: true });
        if (player == null || !player.Owner.ActiveInHierarchy || player.IsDead || !manager.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        _fightTime += dt;
        var eye = player.Transform.Position + new Vector3(0, player.EyeHeight, 0);
        int order = 0;
        foreach (var m in _members)
        {
            if (!m.Object.ActiveInHierarchy) continue;
            Lead(m, eye, dt, order++);
        }
    }

    /// <summary>Members spawned since the last frame: the van pulls up and they wait behind it.</summary>
    private void AdoptNewMembers()
    {
        int before = _members.Count;
        foreach (var o in manager!.enemiesList)
        {
            if (!o.IsLive() || Knows(o)) continue;
            var ai = o.GetComponent<EnemyAI>();
            if (ai == null) continue;
            _members.Add(new Member { Object = o, Ai = ai, Gun = o.GetComponent<EnemyAttack>(), Move = Move.Arriving });
        }
        if (_members.Count == before) return;
        _arrived = _members.Count - before;
        _fightTime = 0;
        _coversAround = new Vector3(float.NaN);
        ParkVan(before);
    }

    private bool Knows(SceneObject o)
    {
        foreach (var m in _members) if (m.Object == o) return true;
        return false;
    }

    private void ParkVan(int firstNew)
    {
        if (player == null) return;
        var centre = Vector3.Zero;
        int n = 0;
        for (int i = firstNew; i < _members.Count; i++) { centre += _members[i].Object.Transform.Position; n++; }
        if (n == 0) return;
        centre /= n;
        var from = player.Transform.Position;
        // The street line nearest to the spawn, the van on its lane nearer the player.
        Vector3 spot = centre, along = Vector3.UnitX;
        float best = float.PositiveInfinity;
        foreach (float line in streetLines)
        {
            float dz = MathF.Abs(centre.Z - line);
            if (dz < best) { best = dz; spot = new Vector3(centre.X, centre.Y, line + MathF.Sign(from.Z - line) * laneOffset); along = Vector3.UnitX; }
            float dx = MathF.Abs(centre.X - line);
            if (dx < best) { best = dx; spot = new Vector3(line + MathF.Sign(from.X - line) * laneOffset, centre.Y, centre.Z); along = Vector3.UnitZ; }
        }
        var away = spot - from;
        away.Y = 0;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        if (van.IsLive())
        {
            van!.Transform.Position = new Vector3(spot.X, 0, spot.Z);
            van.Transform.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
            van.SetActive(true);
        }
        // Behind the van, spread along it.
        for (int i = firstNew; i < _members.Count; i++)
        {
            float k = n == 1 ? 0 : (i - firstNew) / (float)(n - 1) - 0.5f;
            var p = spot + away * VanBehind + along * (k * 3.2f);
            var t = _members[i].Object.Transform;
            t.Position = new Vector3(p.X, t.Position.Y, p.Z);
            t.Rotation = MathUtil.LookRotation(-away, Vector3.UnitY);
            _members[i].Ai.MoveTo = t.Position;
            _members[i].Move = Move.Arriving;
            // Out round the nearer end of the van.
            float end = k >= 0 ? 1f : -1f;
            var via = spot + away * (VanBehind * 0.8f) + along * (end * VanEnd);
            _members[i].Via = new Vector3(via.X, t.Position.Y, via.Z);
        }
    }

    private void Lead(Member m, Vector3 eye, float dt, int order)
    {
        var ai = m.Ai;
        var pos = m.Object.Transform.Position;
        float toPlayer = Flat(player!.Transform.Position - pos).Length();
        m.Timer += dt;
        m.SinceCover += dt;
        int hits = m.Gun?.ShotsHit ?? 0;
        if (hits != m.HitsSeen) { m.HitsSeen = hits; m.SinceHit = 0; }
        else m.SinceHit += dt;
        // The last one standing of a gang hunts the player down; a gang that came as one member first
        // fights from cover like any other (it walked straight up to a player who had only just got off
        // the bike and shot them down from three metres before they had found it).
        bool lastStanding = _members.Count == 1 && (_arrived > 1 || _fightTime > LoneChargeAfter);
        bool charge = _fightTime > ChargeAfter || (lastStanding && m.Move != Move.Arriving);
        if ((toPlayer < FaceToFace || charge) && m.Move is not (Move.Arriving or Move.Close))
        {
            // Too close for hiding, or time to finish it: fight it out.
            m.Move = Move.Close;
            m.Timer = 0;
            m.SinceHit = 0;
            m.Via = null;
            m.BestLeft = float.PositiveInfinity;
        }
        switch (m.Move)
        {
            case Move.Arriving:
                if (_fightTime < order * ArrivalStagger + 0.3f) { ai.MoveTo = pos; return; }
                PickCover(m, eye);
                break;
            case Move.Close:
                if (m.Timer > 1.5f && !charge && toPlayer >= FaceToFace) { PickCover(m, eye); break; }
                // Up to the player, round whatever stands in the way.
                var goal = player.Transform.Position + (toPlayer > 1e-3f ? Flat(pos - player.Transform.Position) / toPlayer : Vector3.UnitX) * 3f;
                goal.Y = pos.Y;
                if (m.Via is Vector3 aside)
                {
                    ai.MoveTo = aside;
                    if (Flat(aside - pos).Length() < 0.8f) { m.Via = null; m.BestLeft = float.PositiveInfinity; }
                    else WatchHeadway(m, aside, dt);
                }
                else
                {
                    ai.MoveTo = goal;
                    // Standing at its fighting distance with the player in sight is no lack of headway: a member face
                    // to face with the player used to step aside every second and so went round and round the player,
                    // too fast to keep in the crosshair. With something in the way, or its shots not landing for a
                    // while (a low rail or a post between them), it still steps aside for a better shot.
                    if (Flat(goal - pos).Length() < ArrivedDistance && ai.HasLineOfSight(player) && InPlayersShot(eye, pos) && m.SinceHit < MissingSeconds)
                    { m.Stuck = 0; m.BestLeft = float.PositiveInfinity; }
                    else WatchHeadway(m, goal, dt);
                }
                break;
            case Move.ToCover:
                if (m.Via is Vector3 via)
                {
                    ai.MoveTo = via;
                    if (ai.AtMoveTo || Flat(via - pos).Length() < 0.6f) { m.Via = null; m.BestLeft = float.PositiveInfinity; }
                    else WatchHeadway(m, via, dt);
                    break;
                }
                ai.MoveTo = m.Cover;
                if (ai.AtMoveTo || (Flat(m.Cover - pos).Length() < 1.2f && m.Stuck > 0.5f)) { m.Move = Move.InCover; m.Timer = 0; m.Sidesteps = 0; break; }
                WatchHeadway(m, m.Cover, dt);
                if (m.Sidesteps > 2) { m.Sidesteps = 0; PickCover(m, eye, avoidCurrent: true); }
                break;
            case Move.InCover:
                ai.MoveTo = m.Cover;
                if (!Hidden(eye, m.Cover) || m.SinceCover > coverSeconds + order * 0.7f) { PickCover(m, eye); break; }
                // The gun sits lower than the eyes: over a planter a member sees the player but hits the planter, so it always leans out to shoot.
                if (m.Timer > hideSeconds) { m.Move = Move.Peeking; m.Timer = 0; }
                break;
            case Move.Peeking:
                ai.MoveTo = m.Peek;
                if (m.Timer > peekSeconds) { m.Move = Move.InCover; m.Timer = 0; }
                break;
        }
    }

    /// <summary>A member that makes no headway towards where it goes steps aside, a little way across its way.</summary>
    private void WatchHeadway(Member m, Vector3 goal, float dt)
    {
        var pos = m.Object.Transform.Position;
        float left = Flat(goal - pos).Length();
        if (left < m.BestLeft - 0.3f) { m.BestLeft = left; m.Stuck = 0; return; }
        m.Stuck += dt;
        if (m.Stuck < StuckSeconds) return;
        m.Stuck = 0;
        m.BestLeft = float.PositiveInfinity;
        m.Sidesteps++;
        var way = Flat(goal - pos);
        way = way.LengthSquared() > 1e-4f ? Vector3.Normalize(way) : Vector3.UnitX;
        var across = new Vector3(-way.Z, 0, way.X) * (Engine.Random.Value < 0.5f ? -1f : 1f);
        var aside = pos + across * 3f - way * 1f;
        m.Via = new Vector3(aside.X, pos.Y, aside.Z);
    }

    /// <summary>Sends the member to the best free cover spot hidden from the player, if there is one.</summary>
    private void PickCover(Member m, Vector3 eye, bool avoidCurrent = false)
    {
        var from = player!.Transform.Position;
        FindCovers(from);
        var pos = m.Object.Transform.Position;
        float bestScore = float.PositiveInfinity;
        Vector3 best = default, bestPeek = default;
        foreach (var b in _covers)
        {
            var c = Flat(b.Center);
            var away = c - Flat(from);
            float d = away.Length();
            if (d < 1e-3f) continue;
            away /= d;
            float reach = MathF.Abs(away.X) * b.Extents.X + MathF.Abs(away.Z) * b.Extents.Z;
            var spot = c + away * (reach + CoverGap);
            spot.Y = pos.Y;
            float fromPlayer = Flat(spot - from).Length();
            if (fromPlayer < MinCoverDistance || fromPlayer > CoverSearchRadius) continue;
            if (Taken(m, spot)) continue;
            if (!Hidden(eye, spot)) continue;
            float score = Flat(spot - pos).Length() + 0.6f * MathF.Abs(fromPlayer - PreferredDistance);
            if (m.HasCover && Flat(spot - m.Cover).Length() < 0.5f) score += avoidCurrent ? 1000f : 6f; // a change of place, now and then
            if (score >= bestScore) continue;
            bestScore = score;
            best = spot;
            var side = new Vector3(-away.Z, 0, away.X);
            float sideReach = MathF.Abs(side.X) * b.Extents.X + MathF.Abs(side.Z) * b.Extents.Z;
            // Lean out on the side nearer the member's way in.
            float sign = Vector3.Dot(pos - spot, side) >= 0 ? 1f : -1f;
            bestPeek = spot - away * (reach * 0.5f) + side * sign * (sideReach + PeekStep * 0.5f);
            bestPeek.Y = pos.Y;
        }
        m.SinceCover = 0;
        m.Timer = 0;
        if (float.IsPositiveInfinity(bestScore))
        {
            // Nowhere to hide: close in (and look again in a moment).
            m.HasCover = false;
            m.Move = Move.Close;
            m.Ai.MoveTo = null;
            m.Ai.HuntPlayer = true;
            return;
        }
        m.Cover = best;
        m.Peek = bestPeek;
        m.HasCover = true;
        m.Move = Move.ToCover;
        m.BestLeft = float.PositiveInfinity;
        m.Stuck = 0;
        m.Ai.MoveTo = best;
    }

    private bool Taken(Member m, Vector3 spot)
    {
        foreach (var o in _members)
            if (o != m && o.HasCover && Flat(o.Cover - spot).Length() < MemberSpacing) return true;
        return false;
    }

    /// <summary>Whether the player's shot reaches a member standing at <paramref name="at"/>: nothing solid between the
    /// player's eye and the member's chest, looked at from the player's side (a member pressed into the van sees out
    /// of it, but the player's bullets hit the van).</summary>
    private bool InPlayersShot(Vector3 eye, Vector3 at)
    {
        var chest = at + new Vector3(0, ChestHeight, 0);
        var dir = chest - eye;
        float dist = dir.Length();
        if (dist < 1f) return true;
        return !Engine.Physics.Raycast(eye, dir / dist, dist - 0.6f, out _, ignore: player!.Owner);
    }

    /// <summary>Whether something solid stands between the player's eye and a soldier's chest at the spot.</summary>
    private bool Hidden(Vector3 eye, Vector3 spot)
    {
        var chest = spot + new Vector3(0, ChestHeight, 0);
        var dir = chest - eye;
        float dist = dir.Length();
        if (dist < 1e-3f) return false;
        return Engine.Physics.Raycast(eye, dir / dist, dist - 0.3f, out _, ignore: player!.Owner);
    }

    /// <summary>The solid objects round the player that can hide a soldier, found again when the player has moved.</summary>
    private void FindCovers(Vector3 around)
    {
        if (!float.IsNaN(_coversAround.X) && Flat(around - _coversAround).Length() < 6f) return;
        _coversAround = around;
        _covers.Clear();
        Engine.Physics.OverlapSphere(around, CoverSearchRadius, _found);
        foreach (var c in _found)
        {
            if (c.IsTrigger || c.Owner.GetComponentInParent<EnemyHealth>() != null || c.Owner.GetComponentInParent<FpsPlayer>() != null) continue;
            if (c.Owner.GetComponent<Rigidbody>() is { IsKinematic: false }) continue;
            var b = c.WorldBounds;
            if (b.Size.Y < MinCoverHeight || b.Size.X > MaxCoverWidth || b.Size.Z > MaxCoverWidth) continue;
            if (MathF.Max(b.Size.X, b.Size.Z) < MinCoverWidth) continue;
            if (b.Max.Y < around.Y + MinCoverHeight) continue;
            _covers.Add(b);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
