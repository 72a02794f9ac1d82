using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Bots;

/// <summary>
/// A player bot for the on-foot missions and survival. It plays only through the player's inputs (see
/// <see cref="BotHands"/>) with a person's limits: it turns at most 360 degrees a second, its aim is off by
/// an error that grows with distance and shrinks as it holds still (<see cref="BotAim"/>), it acts on a gang
/// member 0.25 s after it comes into view and sees only what the screen shows (<see cref="BotEyes"/>). It
/// follows its mission's <see cref="Walkthrough"/> step by step, finds its own way over a navigation grid
/// (<see cref="BotLegs"/>), and decides for itself when to fight, reload, take cover or pick something up.
/// Call <see cref="Frame"/> every frame after the window's input is read and before the engine steps.
/// </summary>
public sealed class PlayerBot
{
    /// <summary>Seconds a person takes to read a dialogue line or a briefing before pressing on.</summary>
    public const float ReadSeconds = 0.8f;
    /// <summary>Degrees off the aim point within which the bot pulls the trigger.</summary>
    public const float FireWithinDegrees = 1.2f;
    /// <summary>Metres from which the bot shoots at a thing (a camera, a target board).</summary>
    public const float SureShotMetres = 13f;
    /// <summary>Health below which the bot looks for cover while it is shot at.</summary>
    public const float LowHealth = 45f;
    /// <summary>Seconds without getting nearer before the bot tries to get free (a jump, a side step).</summary>
    public const float StuckSeconds = 1.2f;

    private readonly BotHands _hands = new();
    private readonly BotEyes _eyes = new();
    private readonly BotLegs _legs = new();
    private readonly BotAim _aim;
    private readonly Action<string> _log;
    private Walkthrough? _walkthrough;
    private BotScreen? _screen;
    private int _step;
    private float _stepStarted;
    private float _time;
    private float _nextRead;
    private string _doing = "";
    private Vector3? _hurtFrom;
    private float _hurtAt = float.NegativeInfinity;
    private Vector3 _stuckFrom;
    private float _stuckSince;
    private int _unstick;
    private bool _semiFired;
    private SceneObject? _usedLast;
    private float _usedAt = float.NegativeInfinity;
    private Vector3? _cover;
    private float _lastDt;
    private float _firstHurtUnseen;
    private string _objective = "";

    /// <param name="seed">Seed of the bot's own random numbers (its aim).</param>
    /// <param name="log">Where the bot says what it is doing.</param>
    public PlayerBot(int seed, Action<string>? log = null)
    {
        _aim = new BotAim(seed);
        _log = log ?? (line => Log.Info(line));
    }

    /// <summary>What the bot is doing now ("going to the van").</summary>
    public string Doing => _doing;

    /// <summary>The walkthrough step the bot is on, or -1 before it has one.</summary>
    public int Step => _walkthrough == null ? -1 : _step;

    /// <summary>The bot's inputs (tests read them).</summary>
    public BotHands Hands => _hands;

    /// <summary>Plays one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Frame(Engine engine, float dt)
    {
        _lastDt = dt;
        var input = engine.Input;
        if (!_screen.IsUsable())
        {
            var player = engine.FindFirst<FpsPlayer>();
            if (player == null) { _hands.Let(input); return; }
            _screen = new BotScreen(engine, player, engine.Find(ShooterGame.GameManagerName)?.GetComponent<GameManagerFPS>());
            _walkthrough = Walkthroughs.For(engine.Scenes.Active?.Name ?? "");
            _step = 0;
            _stepStarted = 0;
            _eyes.Forget();
            _legs.Reset();
            // The red marks at the screen's edge show which way a shot came from.
            player.Damaged += (_, from) =>
            {
                // Hurt by what the player touches (a crane's hook, a fan) and not by a shot: nobody of the gang
                // stands where it came from. Get on out of it instead of turning to look for a shooter.
                if (Flat(from - player.Transform.Position).Length() < 3f && NearestKnownTo(from, 3f) == null) { _hazardAt = _time; _hazardFrom = from; return; }
                _hurtFrom = from; _hurtAt = _time;
            };
            Say(_walkthrough != null ? $"playing {_walkthrough.Title}" : "playing without a walkthrough");
        }
        var screen = _screen!;
        _time += dt * engine.Time.TimeScale;
        _hands.ReleaseAll();
        if (engine.Time.TimeScale <= 0) { _hands.Apply(input); return; }

        if (PressDialogueButtons(engine)) { _hands.Apply(input); return; }
        var p = screen.Player;
        if (p.IsDead || !p.InputEnabled || !p.Owner.ActiveInHierarchy || screen.Manager?.Phase is MissionPhase.Completing or MissionPhase.Failing)
        {
            _hands.Apply(input);
            return;
        }

        var objective = screen.Objective;
        if (objective != _objective) { _objective = objective; if (objective.Length > 0) _log($"bot reads: {objective}"); }
        _eyes.Look(engine, p.Owner, _time);
        _legs.Refresh(engine, p.Owner, _time, _walkthrough?.Avoid?.Invoke(screen));
        screen.Grid = _legs.Grid;
        Decide(screen);
        float turned = _turnedThisFrame;
        _turnedThisFrame = 0;
        _aim.Update(_time, dt, turned);
        _hands.Apply(input);
    }

    // ---- dialogues ------------------------------------------------------------------------------

    /// <summary>A briefing or a dialogue waits for Enter or Tab: read it, then press its button's key (Tab to
    /// step while there is a next line). True while one is up.</summary>
    private bool PressDialogueButtons(Engine engine)
    {
        UiButton? next = null, ok = null;
        foreach (var b in engine.FindAll<UiButton>())
        {
            if (!b.IsUsable || !b.Owner.ActiveInHierarchy) continue;
            if (b.Hotkey == Key.Tab) next = b;
            else if (b.Hotkey == Key.Enter && b.Owner.Name == Beatline.Game.Presentation.AutoType.OkName) ok = b;
        }
        var button = next ?? ok;
        if (button == null) { _nextRead = 0; return false; }
        if (_nextRead == 0) _nextRead = _time + ReadSeconds;
        if (_time >= _nextRead)
        {
            _hands.Tap(button.Hotkey);
            _nextRead = _time + ReadSeconds;
            Say(button.Hotkey == Key.Tab ? "reading on (Tab)" : "closing the dialogue (Enter)");
        }
        return true;
    }

    // ---- deciding -----------------------------------------------------------------------------

    private void Decide(BotScreen screen)
    {
        var goal = CurrentGoal(screen);
        var guns = screen.Guns;
        var gun = guns?.Current;
        bool carrying = screen.Carrier?.IsCarrying ?? false;
        // The nearest in sight the bot can hit: one who shows only a head or a shoulder past his cover is worth
        // shooting at only from close enough to be sure of so small a mark.
        EnemyHealth? target = null, peeking = null;
        foreach (var seen in _eyes.Seen)
        {
            if (WorthAShot(screen, seen)) { target = seen; break; }
            peeking ??= seen;
        }
        // Hit: the red mark shows where from. The one shooting comes first if he is in sight; one shooting from
        // well off to the side of the man in the sights is answered by turning to him, not by shooting on.
        if (_hurtFrom is Vector3 hf && _time - _hurtAt < 1.5f && !carrying)
        {
            EnemyHealth? shooter = null;
            foreach (var seen in _eyes.Seen)
                if (Flat(seen.Transform.Position - hf).Length() < 2.5f && WorthAShot(screen, seen)) { shooter = seen; break; }
            if (shooter != null) target = shooter;
            else if (target != null && MathF.Abs(YawTo(screen, hf) - YawTo(screen, target.Transform.Position)) > 40f
                && Vector3.Distance(target.Transform.Position, screen.Position) > Flat(hf - screen.Position).Length() + 3f) target = null;
        }
        // Shot at by one who shows too little to hit: out of his sight.
        if (target == null && peeking != null && _time - _hurtAt < 2f && !carrying && TakeCover(screen, peeking, "shot at from behind cover: taking cover")) return;
        // On a quiet job a guard who has not opened fire and is not close is left alone.
        if (target != null && (_walkthrough is { Quiet: true } || goal is { BeforeTheFight: true }) && _time - _hurtAt > 4f && Vector3.Distance(target.Transform.Position, screen.Position) > 10f) target = null;

        // Something here hurts (a fan's blades): step out of it first, away from where the hurt comes from.
        if (_time - _hazardAt < 0.4f)
        {
            var away = Flat(screen.Position - _hazardFrom);
            away = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX;
            var step = screen.Position + new Vector3(away.X, 0, away.Y) * 2f;
            Say("getting out of what hurts");
            Walk(screen, step, 0.2f, lookAtGoal: target == null);
            if (target != null) Fight(screen, target);
            return;
        }
        // Out of rounds in the magazine: reload (behind cover when someone is shooting).
        if (gun != null && !gun.Melee && !carrying && (gun.IsReloading || gun.AmmoInMagazine == 0))
        {
            bool empty = !gun.IsReloading && gun.ReserveAmmo == 0;
            if (!gun.IsReloading && gun.ReserveAmmo > 0) { _hands.Tap(Key.R); Say("reloading"); }
            else if (empty && SwitchToLoadedGun(guns!)) return;
            var threat = target ?? peeking;
            if (threat != null && TakeCover(screen, threat, empty ? "out of rounds" : "reloading")) return;
            // Nothing left to load: go for rounds seen lying about or a box.
            if (empty && Resupply(screen, force: true)) return;
            // The gang close by out of sight: wait for the gun behind what cover there is, facing them.
            if (!empty && _time - _hazardAt > 1f && NearestKnown(screen, 25f) is Vector3 near)
            {
                Say("reloading, watching where they were");
                LookAt(screen, near + new Vector3(0, BotEyes.ChestHeight, 0));
                return;
            }
            if (goal != null && goal.Kind != GoalKind.Shoot) Pursue(screen, goal);
            return;
        }

        if (target != null && (!carrying || Vector3.Distance(target.Transform.Position, screen.Position) < 12f))
        {
            if (carrying) { _hands.Tap(Key.E); Say("putting the crate down to fight"); return; }
            if (screen.Player.Health < LowHealth && _time - _hurtAt < 2f && TakeCover(screen, target!, "hurt")) return;
            Fight(screen, target!);
            return;
        }
        _cover = null;

        if (!(goal is { BeforeTheFight: true } && _time - _hurtAt > 4f) && Turrets(screen) is { } turret)
        {
            Say("shooting the mounted gun");
            var point = turret.Position;
            float d = Vector3.Distance(point, screen.Player.View?.Position ?? screen.Position);
            var g = screen.Guns?.Current;
            // Its head is a small mark: near enough to be sure of it, or the rounds go wide.
            float reach = MathF.Min(EffectiveRange(g), TurretMetres);
            if (d > reach) Walk(screen, point, reach * 0.9f, lookAtGoal: false);
            Trigger(g, AimAt(screen, point, d) < FireWithinDegrees && d <= reach && Steady(d, 0.3f));
            return;
        }
        if (_hurtFrom is Vector3 from && _time - _hurtAt < 1.5f && target == null)
        {
            // Shot at by someone out of sight: turn that way, and get out of the line of fire if it goes on.
            if (_time - _firstHurtUnseen > 1.2f && TakeCoverFrom(screen, from + new Vector3(0, 1.3f, 0), "hit from out of sight: taking cover")) return;
            Say("turning to see who is shooting");
            LookAt(screen, from + new Vector3(0, 1.2f, 0));
            return;
        }
        _firstHurtUnseen = _time;

        if (Resupply(screen)) return;
        if (goal is { Kind: GoalKind.Fight } && Flank(screen)) return;
        if (goal != null) { Pursue(screen, goal); return; }
        // No walkthrough left: follow the arrow, hunt what the minimap shows.
        if (screen.Arrow is Vector3 arrow && Flat(arrow - screen.Position).Length() > 2f) { Say("following the arrow"); Walk(screen, arrow, 1.5f); return; }
        // At the arrow's end with a prompt up: use it.
        if (screen.Player.LookedAtUsable != null && _time - _usedAt > 1.5f) { _hands.Tap(Key.E); _usedAt = _time; Say("using what the prompt shows"); return; }
        if (Hunt(screen)) return;
        Say("looking around");
        _hands.Turn(60f * _lastDt, 0, _lastDt, DegreesPerPixel(screen), screen.Engine.Input.InvertMouseY);
        _turnedThisFrame = BotAim.TurningDegrees + 1f;
    }

    private Goal? CurrentGoal(BotScreen screen)
    {
        var w = _walkthrough;
        if (w == null) return null;
        while (_step < w.Steps.Count)
        {
            var goal = w.Steps[_step];
            bool done = goal.Done?.Invoke(screen) ?? false;
            if (!done && _time - _stepStarted > goal.GiveUpSeconds)
            {
                Say($"giving up on: {goal.Says}");
                done = true;
            }
            if (!done) return goal;
            _step++;
            _stepStarted = _time;
            _legs.Forget();
            if (_step < w.Steps.Count) Say(w.Steps[_step].Says);
        }
        return null;
    }

    private void Pursue(BotScreen screen, Goal goal)
    {
        switch (goal.Kind)
        {
            case GoalKind.Go:
                if (goal.Place?.Invoke(screen) is Vector3 place)
                {
                    Say(goal.Says);
                    bool there = Walk(screen, place, goal.Within);
                    if (there && goal.PushOn)
                    {
                        LookAt(screen, place + new Vector3(0, 1.4f, 0));
                        _hands.Hold(Key.W, true);
                        if (_time % 0.5f < _lastDt) _hands.Tap(Key.Space);
                    }
                    if (there && goal.Done == null) Advance();
                }
                else if (goal.Done == null) Advance();
                break;
            case GoalKind.Use:
                {
                    var thing = Nearest(screen, goal.Things?.Invoke(screen));
                    if (thing == null) { if (goal.Done == null) Advance(); break; }
                    Say(goal.Says);
                    if (UseThing(screen, thing, goal.AimHeight) && goal.Done == null) Advance();
                    break;
                }
            case GoalKind.Shoot:
                {
                    var thing = Nearest(screen, goal.Things?.Invoke(screen));
                    if (thing == null) { if (goal.Done == null) Advance(); break; }
                    Say(goal.Says);
                    ShootThing(screen, thing, goal);
                    break;
                }
            case GoalKind.Carry:
                Carry(screen, goal);
                break;
            case GoalKind.Press:
                Say(goal.Says);
                if (goal.Place?.Invoke(screen) is Vector3 at && !Walk(screen, at, goal.Within)) break;
                // One press, then a moment to see what it did before pressing again.
                if (_time - _pressedAt < 0.6f) break;
                _hands.Tap(goal.Key);
                _pressedAt = _time;
                if (goal.Done == null) Advance();
                break;
            case GoalKind.Fight:
                if (goal.Grenades && ThrowGrenade(screen)) break;
                if (screen.Player.LookedAtUsable != null && _time - _usedAt > 1.5f) { _hands.Tap(Key.E); _usedAt = _time; Say("using what the prompt shows"); break; }
                // Where the arrow points first; then whoever is known to be about; else search the place.
                // Once there, the arrow's spot is done with until it points somewhere else.
                if (goal.Place?.Invoke(screen) is Vector3 where && !(_arrowDone is Vector3 done && Vector3.Distance(done, where) < 1f))
                {
                    Say(goal.Says);
                    if (!Walk(screen, where, goal.Within)) { _arrivedAt = float.NaN; break; }
                    // There: look at what the arrow points at for a moment (a drawer, a door), then it is done with.
                    if (float.IsNaN(_arrivedAt)) _arrivedAt = _time;
                    LookAt(screen, where);
                    if (_time - _arrivedAt > 1.5f) _arrowDone = where;
                    break;
                }
                if (Hunt(screen)) break;
                Explore(screen);
                break;
            case GoalKind.Hold:
                Hold(screen, goal);
                break;
            case GoalKind.Wait:
                Say(goal.Says);
                if (goal.Place?.Invoke(screen) is Vector3 spot && Flat(spot - screen.Position).Length() > goal.Within) Walk(screen, spot, goal.Within);
                break;
        }
    }

    /// <summary>Seconds a held place is kept with the gang about and nobody in sight, before the bot goes after them.</summary>
    public const float HoldSeconds = 25f;
    private float _lastSight = float.NegativeInfinity;

    private void Hold(BotScreen screen, Goal goal)
    {
        if (goal.Grenades && ThrowGrenade(screen)) return;
        if (float.IsNegativeInfinity(_lastSight)) _lastSight = _time;
        foreach (var seen in _eyes.Seen) if (WorthAShot(screen, seen)) { _lastSight = _time; break; }
        // Nearest gang member the minimap shows (or last seen).
        Vector3? nearest = null;
        float bestD = float.MaxValue;
        foreach (var (enemy, at) in _eyes.LastSeen)
        {
            if (enemy.IsDead) continue;
            float d = Flat(at - screen.Position).Length();
            if (d < bestD) { bestD = d; nearest = at; }
        }
        if (nearest == null) _lastSight = _time;
        // Nobody has come into the open for a long while (one keeps behind a post): go and take him from the side.
        if (nearest != null && _time - _lastSight > HoldSeconds && (Flank(screen, BotEyes.MinimapRadius) || Hunt(screen))) return;
        if (goal.Place?.Invoke(screen) is Vector3 place && Flat(place - screen.Position).Length() > goal.Within)
        {
            Say(goal.Says);
            Walk(screen, place, goal.Within * 0.5f, lookAtGoal: nearest == null);
            if (nearest is Vector3 n0) LookAt(screen, n0 + new Vector3(0, BotEyes.ChestHeight, 0));
            return;
        }
        if (nearest is Vector3 n)
        {
            Say("watching the way the minimap shows them coming");
            LookAt(screen, n + new Vector3(0, BotEyes.ChestHeight, 0));
            return;
        }
        Say("looking round for the next of them");
        _hands.Turn(60f * _lastDt, -screen.Player.Pitch, _lastDt, DegreesPerPixel(screen), screen.Engine.Input.InvertMouseY);
        _turnedThisFrame = BotAim.TurningDegrees + 1f;
    }

    private void Advance()
    {
        _step++;
        _stepStarted = _time;
        _legs.Forget();
        if (_walkthrough != null && _step < _walkthrough.Steps.Count) Say(_walkthrough.Steps[_step].Says);
    }

    // ---- fighting -----------------------------------------------------------------------------

    private void Fight(BotScreen screen, EnemyHealth target)
    {
        var guns = screen.Guns;
        var point = _eyes.AimPoint(target);
        var eye = screen.Player.View?.Position ?? screen.Position;
        float distance = Vector3.Distance(point, eye);
        var gun = guns?.Current;
        float reach = EffectiveRange(gun);
        if (distance > reach)
            Walk(screen, target.Transform.Position, reach * 0.7f, lookAtGoal: false);
        float off = AimAt(screen, point, distance);
        // Only a head or a shoulder shows past his cover: worth a round only when the hand is sure of so small a mark.
        bool small = Vector3.DistanceSquared(point, BotEyes.Chest(target)) > 0.01f;
        bool sure = !small || BotAim.ErrorDegrees(distance, _aim.StillSeconds) * MathUtil.Deg2Rad * distance <= PartMetres;
        var inTheWay = InTheWay(screen, eye, point);
        if (inTheWay != null) Say("holding fire: someone is in the way");
        else Say(distance > 30f ? "closing in on a gang member" : small ? "aiming at what shows of a gang member" : "shooting at a gang member");
        Trigger(gun, off < FireWithinDegrees && distance <= reach && sure && inTheWay == null && Steady(distance, small ? PartMetres : 0.3f));
    }

    /// <summary>Whether a gang member in sight is worth a round: his chest shows, or what shows of him is near enough to
    /// hit once the hand has settled.</summary>
    private bool WorthAShot(BotScreen screen, EnemyHealth enemy)
    {
        var point = _eyes.AimPoint(enemy);
        if (Vector3.DistanceSquared(point, BotEyes.Chest(enemy)) <= 0.01f) return true;
        float distance = Vector3.Distance(point, screen.Player.View?.Position ?? screen.Position);
        return BotAim.ErrorDegrees(distance, float.PositiveInfinity) * MathUtil.Deg2Rad * distance <= PartMetres;
    }

    /// <summary>Metres from which the bot shoots at a mounted gun's head (about 0.3 m either side of its middle).</summary>
    public const float TurretMetres = 16f;

    /// <summary>Metres either side of its middle of a head or a shoulder showing past cover.</summary>
    public const float PartMetres = 0.15f;
    /// <summary>Metres from the line of fire within which a bystander stops the bot firing.</summary>
    public const float ClearOfBystanders = 1.1f;

    /// <summary>A bystander the walkthrough names (a student) near the line of fire, or null: a careful player holds fire.</summary>
    private SceneObject? InTheWay(BotScreen screen, Vector3 eye, Vector3 point)
    {
        if (_walkthrough?.Bystanders is not { } who) return null;
        var line = point - eye;
        float length = line.Length();
        if (length < 1e-3f) return null;
        var dir = line / length;
        foreach (var b in who(screen))
        {
            var at = b.Transform.Position + new Vector3(0, 1.2f, 0);
            float along = Vector3.Dot(at - eye, dir);
            // Beyond the target too: a miss flies on.
            if (along < 0 || along > length + 8f) continue;
            if (Vector3.Distance(eye + dir * along, at) > ClearOfBystanders) continue;
            if (_eyes.CanSee(at, b) || along < length) return b;
        }
        return null;
    }

    /// <summary>How far a gun hits what it is aimed at often enough to be worth the rounds: where its spread
    /// still keeps most pellets on a body, and within its range.</summary>
    public static float EffectiveRange(Weapon? gun)
    {
        if (gun == null) return 25f;
        if (gun.Melee) return 1.8f;
        // A body is about half a metre across: beyond the distance the spread covers that, shots go wide.
        float spread = MathF.Max(0.3f, gun.SpreadDegrees) * MathUtil.Deg2Rad;
        float bySpread = 0.35f / MathF.Tan(spread);
        return MathF.Min(gun.Range * 0.9f, MathF.Max(12f, MathF.Min(40f, bySpread)));
    }

    /// <summary>Turns the view towards <paramref name="point"/> with the hand's error; returns how far off (in degrees)
    /// the view still is from where the hand means to put it.</summary>
    private float AimAt(BotScreen screen, Vector3 point, float distance)
    {
        var (yaw, pitch) = Wanted(screen, point);
        var offset = _aim.Offset(distance);
        // Holding still is judged against the target, not against the hand's own wander around it.
        float toTarget = new Vector2(Wrap(yaw - CurrentYaw(screen)), pitch - screen.Player.Pitch).Length();
        float before = _turnedThisFrame;
        float off = Look(screen, yaw + offset.X, pitch + offset.Y);
        _turnedThisFrame = MathF.Max(before, toTarget);
        return off;
    }

    /// <summary>Whether the hand is steady enough to hit something <paramref name="halfWidth"/> metres either side of
    /// its middle at <paramref name="distance"/>: a person waits for the sights to settle before squeezing.</summary>
    private bool Steady(float distance, float halfWidth)
    {
        float size = MathF.Atan2(halfWidth, MathF.Max(0.5f, distance)) * MathUtil.Rad2Deg;
        return BotAim.ErrorDegrees(distance, _aim.StillSeconds) <= MathF.Max(0.8f, 1.4f * size) || _aim.StillSeconds > 0.7f;
    }

    private void Trigger(Weapon? gun, bool onTarget)
    {
        if (gun == null) return;
        if (!onTarget) { _semiFired = false; return; }
        if (gun.Automatic) _hands.Fire(true);
        else
        {
            // A semi-automatic fires on each press: press, let go, press again.
            _hands.Fire(!_semiFired);
            _semiFired = !_semiFired;
        }
    }

    /// <summary>Out of rounds: takes another gun that has some with its number key. False when none has.</summary>
    private bool SwitchToLoadedGun(WeaponInventory guns)
    {
        for (int i = 0; i < guns.Weapons.Count && i < 7; i++)
        {
            var w = guns.Weapons[i];
            if (w.Owned && !w.Melee && i != guns.CurrentIndex && (w.AmmoInMagazine > 0 || w.ReserveAmmo > 0))
            {
                _hands.Tap(Key.Alpha1 + i);
                Say($"out of rounds: taking the {w.DisplayName.ToLowerInvariant()}");
                return true;
            }
        }
        return false;
    }

    /// <summary>Walks to a spot near by where the gang member cannot see the player; false when none is near.</summary>
    private bool TakeCover(BotScreen screen, EnemyHealth from, string why) => TakeCoverFrom(screen, BotEyes.Chest(from), why);

    /// <summary>Metres within which the other gang members the bot knows of count when it picks cover.</summary>
    public const float CoverThreatMetres = 22f;
    private readonly List<Vector3> _threats = new();

    private bool TakeCoverFrom(BotScreen screen, Vector3 eyeOf, string why)
    {
        var me = screen.Position;
        // Hidden from the one shooting and from the others close by that the screen or the minimap has shown:
        // cover from one man with his friend beside it is no cover.
        _threats.Clear();
        _threats.Add(eyeOf);
        foreach (var (enemy, at) in _eyes.LastSeen)
            if (!enemy.IsDead && Flat(at - me).Length() < CoverThreatMetres && Flat(at - eyeOf).Length() > 1f)
                _threats.Add(at + new Vector3(0, BotEyes.ChestHeight, 0));
        if (_cover is Vector3 c && HiddenFromAll(c, _threats.Count))
        {
            Say($"{why} behind {CoverName(c, eyeOf)}");
            if (Walk(screen, c, 0.4f, lookAtGoal: false)) LookAt(screen, eyeOf);
            return true;
        }
        _cover = null;
        // From every one of them if there is such a spot near by, else at least from the one shooting.
        foreach (int count in _threats.Count > 1 ? new[] { _threats.Count, 1 } : new[] { 1 })
        {
            float best = float.MaxValue;
            for (int ring = 1; ring <= 4; ring++)
                for (int k = 0; k < 16; k++)
                {
                    float a = k * MathF.PI / 8;
                    var spot = me + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (ring * 1.5f);
                    float d = Vector3.Distance(spot, me);
                    if (d >= best || !_legs.Walkable(spot)) continue;
                    // Straight there: not a spot on the far side of a wall.
                    if (_eyes.SolidBetween(me + new Vector3(0, 0.9f, 0), spot + new Vector3(0, 0.9f, 0))) continue;
                    if (!HiddenFromAll(spot, count)) continue;
                    best = d;
                    _cover = spot;
                }
            if (_cover != null) break;
        }
        if (_cover == null) return false;
        Say($"{why} behind {CoverName(_cover.Value, eyeOf)}");
        Walk(screen, _cover.Value, 0.4f, lookAtGoal: false);
        return true;
    }

    private bool HiddenFromAll(Vector3 spot, int count)
    {
        for (int i = 0; i < count && i < _threats.Count; i++)
            if (!_eyes.Hides(_threats[i], spot)) return false;
        return true;
    }

    /// <summary>The name of what stands between the gang member and the cover spot ("the container").</summary>
    private string CoverName(Vector3 spot, Vector3 enemy)
    {
        var o = _eyes.FirstSolid(enemy + new Vector3(0, 0.35f, 0), spot + new Vector3(0, BotEyes.ChestHeight, 0));
        if (o == null) return "cover";
        return Words(o.Parent != null && o.Name is "Box" or "Part" or "Shape" or "Solid" ? o.Parent.Name : o.Name);
    }

    private static string Words(string name)
    {
        var sb = new System.Text.StringBuilder("the ");
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (char.IsDigit(ch)) continue;
            if (i > 0 && char.IsUpper(ch) && sb.Length > 4) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(ch));
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>Seconds the bot hunts one gang member it cannot see before it looks elsewhere.</summary>
    public const float HuntSeconds = 20f;
    private readonly Dictionary<EnemyHealth, float> _leftAlone = new();
    private float _huntSince;
    private Vector3? _arrowDone;
    private EnemyHealth? _facing;
    private float _facingSince;
    private float _arrivedAt = float.NaN;
    private float _lastHunt = float.NegativeInfinity;

    /// <summary>Metres across the squares the bot ticks off as it searches a place.</summary>
    public const float SearchSquare = 4f;
    private readonly HashSet<(int, int)> _searched = new();
    private Vector3? _searchTo;
    private float _searchSince;

    /// <summary>Nobody in sight and nothing pointed at: search the place, the nearest square not yet walked
    /// through first.</summary>
    private void Explore(BotScreen screen)
    {
        var me = screen.Position;
        _searched.Add(Square(me));
        if (_searchTo is Vector3 to && (_searched.Contains(Square(to)) || _time - _searchSince > 20f)) _searchTo = null;
        if (_searchTo == null)
        {
            var grid = _legs.Grid;
            if (grid == null) return;
            float best = float.MaxValue;
            // Search round where the arrow last pointed (the objective is there), else round the player.
            var around = _arrowDone ?? me;
            var (sx, sz) = Square(around);
            for (int dz = -15; dz <= 15; dz++)
                for (int dx = -15; dx <= 15; dx++)
                {
                    var sq = (sx + dx, sz + dz);
                    if (_searched.Contains(sq)) continue;
                    var centre = new Vector3((sq.Item1 + 0.5f) * SearchSquare, me.Y, (sq.Item2 + 0.5f) * SearchSquare);
                    if (!grid.IsWalkable(centre)) continue;
                    float d = Flat(centre - around).Length() + 0.25f * Flat(centre - me).Length();
                    if (d < best) { best = d; _searchTo = centre; }
                }
            _searchSince = _time;
            if (_searchTo == null) { _searched.Clear(); return; }
        }
        Say("searching the place");
        Walk(screen, _searchTo.Value, 1f);
        // No way to that square: tick it off.
        if (_time - _searchSince > 1f && !_legs.Reaches(2f)) { _searched.Add(Square(_searchTo.Value)); _searchTo = null; }
    }

    private static (int, int) Square(Vector3 p) => ((int)MathF.Floor(p.X / SearchSquare), (int)MathF.Floor(p.Z / SearchSquare));

    private readonly HashSet<AmmoPickup> _knownAmmo = new();

    /// <summary>Metres within which a gang member the minimap shows out of sight is gone after from the side.</summary>
    public const float FlankMetres = 14f;
    private Vector3? _flankSpot;
    private EnemyHealth? _flanked;
    private float _flankChosen = float.NegativeInfinity;

    /// <summary>A gang member close by on the minimap but out of sight (round a corner, beside a door): rather than
    /// walking round the corner into him and his friends, go to a spot a few steps off from which he shows and the
    /// others the bot knows of do not, facing where he is: one fight at a time. False when none is close or no such
    /// spot is near.</summary>
    private bool Flank(BotScreen screen, float within = FlankMetres)
    {
        var me = screen.Position;
        EnemyHealth? who = null;
        Vector3 at = default;
        float bestD = within;
        foreach (var (enemy, pos) in _eyes.LastSeen)
        {
            // Out of sight, or showing too little of himself to be worth a round from here.
            if (enemy.IsDead || (_eyes.Seen.Contains(enemy) && WorthAShot(screen, enemy))) continue;
            float d = Flat(pos - me).Length();
            if (d < bestD) { bestD = d; who = enemy; at = pos; }
        }
        if (who == null) { _flankSpot = null; return false; }
        var chest = at + new Vector3(0, BotEyes.ChestHeight, 0);
        bool fresh = _flanked == who && _flankSpot is Vector3 kept && _time - _flankChosen < 1f;
        if (!fresh)
        {
            _flanked = who;
            _flankChosen = _time;
            _flankSpot = null;
            float best = float.MaxValue;
            for (int ring = 1; ring <= 5; ring++)
                for (int k = 0; k < 16; k++)
                {
                    float a = k * MathF.PI / 8;
                    var spot = me + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (ring * 1.5f);
                    float toHim = Flat(chest - spot).Length();
                    if (toHim < 4f || !_legs.Walkable(spot)) continue;
                    var eye = spot + new Vector3(0, 1.6f, 0);
                    if (_eyes.SolidBetween(me + new Vector3(0, 0.9f, 0), spot + new Vector3(0, 0.9f, 0))) continue;
                    if (_eyes.SolidBetween(eye, chest)) continue;
                    int others = 0;
                    foreach (var (enemy, pos) in _eyes.LastSeen)
                        if (enemy != who && !enemy.IsDead && Flat(pos - spot).Length() < CoverThreatMetres
                            && !_eyes.SolidBetween(pos + new Vector3(0, 1.6f, 0), eye)) others++;
                    // Near, at a fair distance from him, in sight of as few of the others as can be.
                    float score = Vector3.Distance(spot, me) + others * 8f + MathF.Abs(toHim - 8f) * 0.3f;
                    if (score < best) { best = score; _flankSpot = spot; }
                }
        }
        if (_flankSpot is not Vector3 go) return false;
        Say("taking him from the side: one at a time");
        Walk(screen, go, 0.4f, lookAtGoal: false);
        LookAt(screen, chest);
        return true;
    }

    /// <summary>Where the nearest gang member still standing was last seen or shows on the minimap, within
    /// <paramref name="within"/> metres of <paramref name="point"/>; null when none is.</summary>
    private Vector3? NearestKnownTo(Vector3 point, float within)
    {
        Vector3? best = null;
        float bestD = within;
        foreach (var (enemy, at) in _eyes.LastSeen)
        {
            if (enemy.IsDead) continue;
            float d = Flat(at - point).Length();
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    /// <summary>Where the nearest gang member still standing was last seen or shows on the minimap, within
    /// <paramref name="within"/> metres of the player; null when none is.</summary>
    private Vector3? NearestKnown(BotScreen screen, float within) => NearestKnownTo(screen.Position, within);

    /// <summary>Low on rounds or hurt, with nobody in sight: walk over to rounds (or a box) it has seen lying about.
    /// <paramref name="force"/>: out of rounds, it goes whatever it has.</summary>
    private bool Resupply(BotScreen screen, bool force = false)
    {
        var gun = screen.Guns?.Current;
        var me = screen.Position;
        AmmoPickup? best = null;
        float bestD = 40f;
        foreach (var pickup in screen.Engine.FindAll<AmmoPickup>())
        {
            var at = pickup.Transform.Position + new Vector3(0, 0.3f, 0);
            if (!_knownAmmo.Contains(pickup) && (Flat(at - me).Length() < 6f || _eyes.CanSee(at, pickup.Owner))) _knownAmmo.Add(pickup);
            if (!_knownAmmo.Contains(pickup) || pickup.Resting) continue;
            // Not from under the feet of the gang.
            if (NearestKnownTo(at, 6f) != null) continue;
            float d = Flat(at - me).Length();
            if (d < bestD) { bestD = d; best = pickup; }
        }
        bool low = gun != null && !gun.Melee && gun.AmmoInMagazine + gun.ReserveAmmo < 2 * gun.MagazineSize;
        bool hurt = screen.Player.Health < 50f;
        // A box close by tops the guns up on the way (a careful player passing one does).
        bool topUp = best != null && best.fullRefill && bestD < 12f && gun != null && !gun.Melee && gun.ReserveAmmo < gun.MaxReserveAmmo / 2;
        if (best == null || !(force || low || topUp || (hurt && best.heal > 0)))
            return BadlyHurt(screen) && WaitAtBox(screen);
        Say(low || force ? "picking up rounds" : topUp ? "filling up at the ammunition box" : "picking up a first-aid kit");
        Walk(screen, best.Transform.Position, 0.3f);
        return true;
    }

    /// <summary>Health under which the bot, with nobody in sight, goes to patch up at a box before going on.</summary>
    public const float PatchUpHealth = 40f;

    private static bool BadlyHurt(BotScreen screen) => screen.Player.Health < PatchUpHealth;

    /// <summary>Badly hurt and every box it knows of empty (its lid shut): stand at the nearest, where it fills
    /// again, rather than walk on into the next fight. False when it knows of no box.</summary>
    private bool WaitAtBox(BotScreen screen)
    {
        AmmoPickup? box = null;
        float bestD = 40f;
        foreach (var pickup in _knownAmmo)
        {
            if (!pickup.IsLive() || !pickup.fullRefill || pickup.heal <= 0) continue;
            float d = Flat(pickup.Transform.Position - screen.Position).Length();
            if (d < bestD) { bestD = d; box = pickup; }
        }
        if (box == null) return false;
        Say("hurt: waiting at the ammunition box for its first-aid kit");
        if (Walk(screen, box.Transform.Position, 0.3f) && screen.Arrow is Vector3 arrow) LookAt(screen, arrow + new Vector3(0, 1.2f, 0));
        return true;
    }

    private float _grenadeAt = float.NegativeInfinity;
    private float _hazardAt = float.NegativeInfinity;
    private Vector3 _hazardFrom;
    private float _pressedAt = float.NegativeInfinity;

    /// <summary>A gang member seen a moment ago and now behind cover, 7 to 22 m away: face him and throw (Q).</summary>
    private bool ThrowGrenade(BotScreen screen)
    {
        if (_time - _grenadeAt < 3f) return false;
        foreach (var (enemy, at) in _eyes.LastSeen)
        {
            if (enemy.IsDead || _eyes.Seen.Contains(enemy)) continue;
            float d = Flat(at - screen.Position).Length();
            if (d < 7f || d > 22f) continue;
            Say("throwing a grenade over the cover");
            // The throw goes up and forward from the view: aim a little above him, more the further he is.
            float off = Look(screen, Wanted(screen, at).Yaw, 8f + d * 0.4f);
            if (off < 3f) { _hands.Tap(Key.Q); _grenadeAt = _time; }
            return true;
        }
        return false;
    }

    /// <summary>Goes where a gang member was last seen or shows on the minimap; false when none is known.</summary>
    private bool Hunt(BotScreen screen)
    {
        Vector3? best = null;
        EnemyHealth? who = null;
        float bestD = float.MaxValue;
        foreach (var (enemy, at) in _eyes.LastSeen)
        {
            if (enemy.IsDead || (_leftAlone.TryGetValue(enemy, out float until) && _time < until)) continue;
            float d = Vector3.Distance(at, screen.Position);
            if (d < bestD) { bestD = d; best = at; who = enemy; }
        }
        // The hunt's clock runs from the last time anyone was in sight (or the last pause in hunting).
        if (_eyes.Seen.Count > 0 || _time - _lastHunt > 2f) _huntSince = _time;
        _lastHunt = _time;
        // Hunted a long while without a sight of anyone: leave those for a time and look elsewhere.
        if (who != null && _time - _huntSince > HuntSeconds)
        {
            foreach (var enemy in _eyes.LastSeen.Keys.ToList())
            {
                _leftAlone[enemy] = _time + HuntSeconds;
                _eyes.NotThere(enemy);
            }
            _huntSince = _time;
            return false;
        }
        if (best == null)
        {
            // Nobody known: turn round to look for them.
            _hands.Turn(90f * _lastDt, -screen.Player.Pitch, _lastDt, DegreesPerPixel(screen), screen.Engine.Input.InvertMouseY);
            _turnedThisFrame = BotAim.TurningDegrees + 1f;
            return false;
        }
        // Close by on the minimap but not on the screen: turn to face him for a moment.
        if (Flat(best.Value - screen.Position).Length() < 4f)
        {
            if (_facing != who) { _facing = who; _facingSince = _time; }
            if (_time - _facingSince < 1.5f)
            {
                Say("turning to the one the minimap shows beside me");
                LookAt(screen, best.Value + new Vector3(0, BotEyes.ChestHeight, 0));
                return true;
            }
        }
        bool there = Walk(screen, best.Value, 1.5f);
        // There, and nobody: forget the spot. No way there (a shut room seen on the minimap): leave him be.
        if (there || !_legs.Reaches(4f)) { _eyes.NotThere(who!); _leftAlone[who!] = _time + 5f; _facing = null; return false; }
        Say("hunting the gang");
        return true;
    }

    /// <summary>A mounted gun in sight that still works, or its head to shoot at; null when none shows.</summary>
    private Transform? Turrets(BotScreen screen)
    {
        foreach (var gun in screen.Engine.FindAll<Beatline.Game.Scenes.Missions.TurretGun>())
        {
            if (!gun.firing || !gun.IsActiveAndEnabled) continue;
            var head = gun.Owner.GetComponentInChildren<Shootable>() ?? gun.Owner.GetComponentInParent<Shootable>();
            if (head == null || head.IsDestroyedByDamage) continue;
            var at = head.Transform.Position;
            if (_eyes.CanSee(at, head.Owner)) return head.Transform;
        }
        return null;
    }

    // ---- things -------------------------------------------------------------------------------

    private SceneObject? Nearest(BotScreen screen, IEnumerable<SceneObject>? things)
    {
        if (things == null) return null;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var t in things)
        {
            if (!t.IsLive() || !t.ActiveInHierarchy) continue;
            float d = Vector3.Distance(t.Transform.Position, screen.Position);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    /// <summary>Goes up to a thing, looks at it and presses use once the prompt shows. True once used.</summary>
    private bool UseThing(BotScreen screen, SceneObject thing, float height)
    {
        var p = screen.Player;
        var at = thing.Transform.Position + new Vector3(0, height, 0);
        float reach = p.UseDistance - 0.9f;
        if (Flat(at - screen.Position).Length() > reach)
        {
            Walk(screen, at, reach - 0.2f);
            return false;
        }
        LookAt(screen, at);
        var looked = p.LookedAtUsable;
        if (looked != null && (BotEyes.Belongs(looked, thing) || BotEyes.Belongs(thing, looked)))
        {
            if (_time - _usedAt < 0.6f && _usedLast == thing) return true;
            _hands.Tap(Key.E);
            _usedLast = thing;
            _usedAt = _time;
            return true;
        }
        // No prompt yet: edge closer.
        if (Flat(at - screen.Position).Length() > 1.0f) _hands.Hold(Key.W, true);
        return false;
    }

    private void ShootThing(BotScreen screen, SceneObject thing, Goal goal)
    {
        var point = thing.Transform.Position + new Vector3(0, goal.AimHeight, 0);
        var eye = screen.Player.View?.Position ?? screen.Position;
        float distance = Vector3.Distance(point, eye);
        var gun = screen.Guns?.Current;
        // A thing does not shoot back: walk up to a sure distance and take the time to settle the sights.
        float range = MathF.Min(EffectiveRange(gun), SureShotMetres);
        bool seen = _eyes.CanSee(point, thing);
        if (!seen || distance > range)
        {
            // Walk towards it (or to the place the guide names to shoot from) until it shows in the clear.
            var from = goal.Place?.Invoke(screen) ?? thing.Transform.Position;
            if (seen && distance <= range) { }
            else if (Flat(from - screen.Position).Length() > goal.Within) { Walk(screen, from, goal.Within); if (!seen) return; }
            else if (!seen) { LookAt(screen, point); _hands.Hold(Key.W, Flat(point - screen.Position).Length() > 4f); return; }
        }
        float off = AimAt(screen, point, distance);
        Trigger(gun, off < FireWithinDegrees * 0.8f && Steady(distance, 0.2f) && _aim.StillSeconds > 0.5f);
    }

    private void Carry(BotScreen screen, Goal goal)
    {
        var carrier = screen.Carrier;
        var place = goal.Place?.Invoke(screen);
        if (carrier == null || place == null) return;
        if (carrier.IsCarrying)
        {
            Say(goal.Says);
            if (Walk(screen, place.Value, goal.Within))
            {
                LookAt(screen, place.Value + new Vector3(0, -0.6f, 0));
                _hands.Tap(Key.E);
                Say("putting the crate down");
            }
            return;
        }
        var crate = Nearest(screen, goal.Things?.Invoke(screen));
        if (crate == null) return;
        Say("picking up a crate");
        UseThing(screen, crate, goal.AimHeight);
    }

    // ---- moving and looking -------------------------------------------------------------------

    /// <summary>Walks along a path to <paramref name="goal"/>; true once within <paramref name="within"/> metres.</summary>
    private bool Walk(BotScreen screen, Vector3 goal, float within, bool lookAtGoal = true)
    {
        var me = screen.Position;
        float left = Flat(goal - me).Length();
        if (left <= within) { _stuckSince = _time; _stuckFrom = me; return true; }
        var next = _legs.Towards(me, goal, _time);
        var eyeTarget = new Vector3(next.X, (screen.Player.View?.Position.Y ?? me.Y + 1.6f), next.Z);
        float yawOff = YawTo(screen, eyeTarget);
        if (lookAtGoal || _eyes.Seen.Count == 0) Look(screen, CurrentYaw(screen) + yawOff, 0f);
        // Walk the way the path goes, whichever way the view faces.
        var dir = Flat(next - me);
        if (dir.LengthSquared() > 1e-6f)
        {
            dir = Vector2.Normalize(dir);
            var f = Flat(screen.Player.Transform.Forward);
            var r = Flat(screen.Player.Transform.Right);
            if (f.LengthSquared() > 1e-6f) f = Vector2.Normalize(f);
            if (r.LengthSquared() > 1e-6f) r = Vector2.Normalize(r);
            float fwd = Vector2.Dot(dir, f), side = Vector2.Dot(dir, r);
            _hands.Hold(Key.W, fwd > 0.38f);
            _hands.Hold(Key.S, fwd < -0.38f);
            _hands.Hold(Key.D, side > 0.38f);
            _hands.Hold(Key.A, side < -0.38f);
            bool sprint = fwd > 0.9f && left > 8f && _eyes.Seen.Count == 0 && !(screen.Carrier?.IsCarrying ?? false);
            _hands.Hold(Key.LeftShift, sprint);
        }
        Unstick(screen, me);
        return false;
    }

    private void Unstick(BotScreen screen, Vector3 me)
    {
        if (Vector3.Distance(me, _stuckFrom) > 0.5f) { _stuckFrom = me; _stuckSince = _time; _unstick = 0; return; }
        if (_time - _stuckSince < StuckSeconds) return;
        _unstick++;
        _stuckSince = _time;
        _legs.Forget();
        _hands.Tap(Key.Space);
        Say(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stuck at ({me.X:0.0}, {me.Z:0.0}): jumping"));
        _sidestep = _time + 0.5f;
        _sideKey = (_unstick % 2 == 0) ? Key.A : Key.D;
    }

    private float _sidestep;
    private Key _sideKey = Key.D;
    private float _turnedThisFrame;

    private void LookAt(BotScreen screen, Vector3 point)
    {
        var (yaw, pitch) = Wanted(screen, point);
        Look(screen, yaw, pitch);
    }

    /// <summary>Turns the view towards a yaw and pitch (degrees), as fast as a person does; returns the degrees still to go.</summary>
    private float Look(BotScreen screen, float yaw, float pitch)
    {
        if (_time < _sidestep) _hands.Hold(_sideKey, true);
        float dy = Wrap(yaw - CurrentYaw(screen));
        float dp = pitch - screen.Player.Pitch;
        var left = _hands.Turn(dy, dp, _lastDt, DegreesPerPixel(screen), screen.Engine.Input.InvertMouseY);
        _turnedThisFrame = MathF.Max(_turnedThisFrame, new Vector2(dy, dp).Length());
        return left.Length() + 0f;
    }

    private (float Yaw, float Pitch) Wanted(BotScreen screen, Vector3 point)
    {
        var eye = screen.Player.View?.Position ?? screen.Position + new Vector3(0, 1.6f, 0);
        var d = point - eye;
        float flat = new Vector2(d.X, d.Z).Length();
        float yaw = flat < 1e-4f ? CurrentYaw(screen) : MathUtil.YawOf(d);
        return (yaw, MathF.Atan2(d.Y, MathF.Max(flat, 1e-4f)) * MathUtil.Rad2Deg);
    }

    private float YawTo(BotScreen screen, Vector3 point) => Wrap(Wanted(screen, point).Yaw - CurrentYaw(screen));

    private static float CurrentYaw(BotScreen screen) => MathUtil.YawOf(screen.Player.Transform.Forward);

    private static float DegreesPerPixel(BotScreen screen) =>
        BotHands.DegreesPerPixelAtUnitSpeed * screen.Engine.Input.MouseSensitivity * screen.Player.LookSensitivity * (screen.Guns?.LookScale ?? 1f);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Say(string what)
    {
        if (what == _doing) return;
        _doing = what;
        _log($"bot: {what}");
    }
}

internal static class BotScreenLife
{
    /// <summary>True while the screen's player still lives in the scene.</summary>
    public static bool IsUsable(this BotScreen? screen) => screen != null && screen.Player.IsLive() && screen.Player.Owner.IsAlive;
}
