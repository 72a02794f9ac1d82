using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// Referee of the patrol phase: hands out one traffic offender at a time, runs the countdown within
/// which the player must catch it, keeps the patrol statistics and reacts to a catch (the player goes
/// on foot and the gang spawns) or to an escape (the level fails). Lives on the scene object "GameManager".
/// </summary>
public partial class GameManagerScript : Component
{
    /// <summary>Seconds to reach a parked offender.</summary>
    public const float StationaryTime = 160f;
    /// <summary>Seconds to catch a moving offender.</summary>
    public const float MovingTime = 120f;
    /// <summary>Below this many seconds left the offender has escaped.</summary>
    public const float EscapeThreshold = 0.2f;
    /// <summary>The time-low tick starts when the display first reads 00:22.</summary>
    public const int TickStartSeconds = 22;
    /// <summary>Shown in the countdown while no chase runs.</summary>
    public const string NoTimeText = "--:--";

    /// <summary>Carries the patrol HUD (<see cref="Patrol.UIController"/>).</summary>
    public SceneObject UIController = null!;
    /// <summary>The player's police motorbike: controller, engine sound, rigid body, light bar; its first child holds the bike models.</summary>
    public SceneObject player = null!;

    public int totalEnemies;
    public int enemiesCaught;
    public int enemiesNotCaught;

    /// <summary>The four offences in the order of the report and the briefings: hit-and-run, overspeeding,
    /// signal breaking (the moving ones, in the order they are drawn), wrong parking.</summary>
    public readonly Offence[] Offences =
    {
        new(0, AIType.HitRun),
        new(1, AIType.Overspeeding),
        new(2, AIType.SignalBreak),
        new(3, AIType.Neutral),
    };
    /// <summary>The parked offence.</summary>
    public Offence WrongParking => Offences[3];

    public int totalHitRun { get => Offences[0].Total; set => Offences[0].Total = value; }
    public int caughtHitRun { get => Offences[0].Caught; set => Offences[0].Caught = value; }
    public int totalOverspeeding { get => Offences[1].Total; set => Offences[1].Total = value; }
    public int caughtOverspeeding { get => Offences[1].Caught; set => Offences[1].Caught = value; }
    public int totalSignalBreak { get => Offences[2].Total; set => Offences[2].Total = value; }
    public int caughtSignalBreak { get => Offences[2].Caught; set => Offences[2].Caught = value; }
    public int totalWrongParking { get => WrongParking.Total; set => WrongParking.Total = value; }
    public int caughtWrongParking { get => WrongParking.Caught; set => WrongParking.Caught = value; }

    /// <summary>Statistics lines, one per offence at its <see cref="Offence.Slot"/>.</summary>
    public UiText[] statsText = Array.Empty<UiText>();
    /// <summary>The in-game interface root.</summary>
    public SceneObject Canvas = null!;
    /// <summary>The scene camera: carries the bike camera and a <see cref="LookAt"/>.</summary>
    public SceneObject ShowCam = null!;
    /// <summary>The top-down minimap camera.</summary>
    public SceneObject minimapCam = null!;
    private bool timeLowSoundStarted;
    /// <summary>Plays the time-low tick while active; may be absent.</summary>
    public SceneObject? timerTickSound;
    /// <summary>The countdown display; may be absent.</summary>
    public UiText? timerText;
    /// <summary>Seconds left for the current offender.</summary>
    public float Level_clockTime;
    /// <summary>Where the level stands; changed only by <see cref="SetPhase"/>.</summary>
    public PatrolPhase Phase { get; private set; }
    /// <summary>Read-out of <see cref="Phase"/>: the countdown runs.</summary>
    public bool allowTimer => Phase == PatrolPhase.Chasing;
    /// <summary>Read-out of <see cref="Phase"/>: a level-end routine has begun.</summary>
    public bool levelEnded => Phase == PatrolPhase.Ended;
    /// <summary>Briefing pop-ups, one per offence at its <see cref="Offence.Slot"/>.</summary>
    public SceneObject[] briefPoppups = Array.Empty<SceneObject>();
    public SceneObject briefCaught = null!;
    public SceneObject briefNotCaught = null!;
    /// <summary>Vehicles that can become a moving offender.</summary>
    public SceneObject[] vehiclesMoving = Array.Empty<SceneObject>();
    /// <summary>Parked vehicles that can become a wrong-parking offender.</summary>
    public SceneObject[] vehiclesStationary = Array.Empty<SceneObject>();
    /// <summary>The pointer to the offender; carries a <see cref="LookAt"/>.</summary>
    public SceneObject arrow = null!;
    /// <summary>The offender now handed out, or null.</summary>
    public SceneObject? currentEnemy;
    /// <summary>Police radio chatter, played while active.</summary>
    public SceneObject policeRadioSound = null!;
    /// <summary>Where the on-foot player is placed when a gang is spawned.</summary>
    public Transform fpsPos = null!;
    /// <summary>The on-foot player of the shooter package.</summary>
    public SceneObject onFootPlayer = null!;
    /// <summary>Candidate gang spawn points.</summary>
    public Transform[] enemiesPos = Array.Empty<Transform>();

    // The countdown text is rewritten only when the whole seconds change.
    private int _shownSeconds = int.MinValue;

    protected override void OnStart()
    {
        timeLowSoundStarted = false;
        SetPhase(PatrolPhase.Waiting);
        Log.Info($"patrol starts at level {RunState.LevelNumber}");
        SetEnemy();
        StartRoutine(EnableMApIcon);
    }

    protected override void OnFrame()
    {
        if (Phase != PatrolPhase.Chasing) return;
        LevelTimer();
        if (Level_clockTime < EscapeThreshold)
        {
            EnemyCatchFailed();
            if (timerTickSound.IsLive()) timerTickSound!.SetActive(false);
        }
    }

    /// <summary>The one place the level changes phase (public for the scene's events and for tests).</summary>
    public void SetPhase(PatrolPhase next) => Phase = next;

    /// <summary>Counts the countdown down by the frame time, starts the time-low tick once and shows mm:ss.</summary>
    public void LevelTimer()
    {
        if (Level_clockTime > 0) Level_clockTime -= Time.DeltaTime;
        int s = (int)Level_clockTime;
        int minutes = s / 60, seconds = s % 60;
        if (minutes == 0 && seconds == TickStartSeconds && !timeLowSoundStarted)
        {
            timeLowSoundStarted = true;
            if (timerTickSound.IsLive()) timerTickSound!.SetActive(true);
        }
        if (timerText.IsLive() && s != _shownSeconds)
        {
            _shownSeconds = s;
            timerText!.Text = FormatClock(minutes, seconds);
        }
    }

    /// <summary>Minutes and seconds, each at least two digits, joined by ":" (02:40).</summary>
    public static string FormatClock(int minutes, int seconds)
    {
        int total = minutes * 60 + seconds;
        if (minutes >= 0 && seconds is >= 0 and < 60 && total < ClockTexts.Length) return ClockTexts[total];
        return MakeClock(minutes, seconds);
    }

    /// <summary>The display of every whole second of the first ten minutes, made once so the countdown does not allocate.</summary>
    private static readonly string[] ClockTexts = Enumerable.Range(0, 600).Select(s => MakeClock(s / 60, s % 60)).ToArray();

    private static string MakeClock(int minutes, int seconds) =>
        minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private void ShowNoTime()
    {
        _shownSeconds = int.MinValue;
        if (timerText.IsLive()) timerText!.Text = NoTimeText;
    }

    private void SetLightBar(bool on)
    {
        var bar = player.IsLive() ? player.GetComponent<Platform.Packages.Bike.PoliceLightBar>() : null;
        if (bar != null) bar.On = on;
    }

    private static string StatLine(int caught, int total) =>
        caught.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The moving offence of a vehicle kind, or null for ordinary traffic.</summary>
    public Offence? OffenceOf(AIType kind)
    {
        for (int i = 0; i < Offences.Length; i++)
            if (Offences[i].Kind == kind && kind != AIType.Neutral) return Offences[i];
        return null;
    }

    /// <summary>Writes the offence's report line.</summary>
    private void WriteStat(Offence offence)
    {
        int line = offence.Slot;
        if (line < statsText.Length && statsText[line].IsLive()) statsText[line].Text = StatLine(offence.Caught, offence.Total);
    }

    /// <summary>Writes every report line as the counts stand now (the open case included: 0/1 while the
    /// offender handed out is still at large).</summary>
    public void RefreshReport() => WriteAllStats();

    private void WriteAllStats()
    {
        for (int i = 0; i < Offences.Length; i++) WriteStat(Offences[i]);
    }
}
