using System.Collections;
using System.Globalization;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The on-foot mission manager on the scene object "GameManager": counts the gang members killed and
/// the objectives done, runs the level's on-foot countdown, performs the mid-mission handover of a
/// split level and decides how the on-foot mission ends (complete, or failed in one of four ways).
/// It never shows an end panel itself: it clears the HUD, waits a little and hands the end to the
/// on-foot HUD (<see cref="UIControllerFPS"/>). The mode switch enables it on foot and disables it on
/// the bike; the gang is hidden with it and shown again 2 s after it comes back.
/// <para>Once a level has begun completing, the countdown stops, a second completion is ignored and no
/// failure can follow; once a failure has begun, no other failure and no completion can follow.</para>
/// </summary>
public partial class GameManagerFPS : Component, IEnemyRoster
{
    /// <summary>Seconds after the manager is enabled before the gang is shown again.</summary>
    public const float EnemiesShowDelay = 2f;
    /// <summary>Seconds between the last kill and the complete panel.</summary>
    public const int KillCompleteDelay = 2;
    /// <summary>Seconds between the last objective and the complete panel.</summary>
    public const int ObjectiveCompleteDelay = 3;
    /// <summary>Name of the HUD root whose other children are hidden when the level ends.</summary>
    public const string HudRootName = "UI";
    public const string CompletePanelName = "LevelCompletePanel";
    public const string FailedPanelName = "LevelFailedPanel";
    public const string GongSound = "Audio/Gong";
    public const string SuccessSound = "Audio/success";
    public const string TapSound = "Audio/Tap";

    /// <summary>The minimap camera; hidden when the level ends.</summary>
    public SceneObject? minimapCam;
    /// <summary>The on-foot player; only tested for existence when a failure is shown.</summary>
    public SceneObject? player;
    /// <summary>The on-screen waypoint arrow with its direction-arrow component.</summary>
    public SceneObject? WaypointArrow;
    /// <summary>The on-foot HUD.</summary>
    public UIControllerFPS? uicontroller;
    /// <summary>Gang members killed so far on foot in this scene.</summary>
    public int enemiesDefeated;
    /// <summary>Kills needed to complete the level (the roster's total for the level).</summary>
    public int levelEnemies;
    /// <summary>The end-of-level dialogue panel (open/close animation).</summary>
    public SceneObject? levelEndConversation;
    /// <summary>The camera of the end-of-level view.</summary>
    public Camera? newCamToSwitchTo;
    /// <summary>The shooter package's weapon-view camera object.</summary>
    public SceneObject? weaponsCameraObject;
    /// <summary>The shooter package's first-person weapons.</summary>
    public SceneObject? FPSWeaponsObject;
    /// <summary>Set when the kill count reaches <see cref="levelEnemies"/>.</summary>
    public bool allKilledComplete;
    /// <summary>The "Graphics" preference read at start-up.</summary>
    public int graphicsQuality;
    /// <summary>Objectives that complete the level.</summary>
    public int noOfObjectivesInLevel = 3;
    /// <summary>Objectives reported done.</summary>
    public int noOfObjectivesDone;
    /// <summary>Objective count at which the mission's objective event fires.</summary>
    public int noOfObjectivesForCertainEvents = 999;
    /// <summary>The level has an on-foot countdown.</summary>
    public bool isTimedLevel = true;
    /// <summary>Length of the countdown in seconds.</summary>
    public float totalLevelTime = 300f;
    /// <summary>Seconds left.</summary>
    public float currentTimeValue;
    /// <summary>Read-out of <see cref="Phase"/>: a failure has begun; no other ending can follow.</summary>
    public bool gameEnded => Phase == MissionPhase.Failing;
    /// <summary>Read-out of <see cref="Phase"/>: the countdown runs (while running, and after a failure that
    /// left it running).</summary>
    public bool gameStarted => Phase == MissionPhase.Running || (Phase == MissionPhase.Failing && _clockRunsOnFailing);
    /// <summary>Survival level: every kill refreshes the score display.</summary>
    public bool isSurvivalLevel;
    /// <summary>The shotgun the player may carry.</summary>
    public Weapon? shotgun;
    /// <summary>The interactable cue has sounded for the current approach.</summary>
    public bool checkOnInteract;
    /// <summary>The spawned gang members. The roster's spawn appends to it; the shooter package removes the dead.</summary>
    public List<SceneObject> enemiesList = new();

    /// <summary>Read-out of <see cref="Phase"/>: a completion has begun; the countdown is stopped, and further
    /// completions and failures are ignored.</summary>
    public bool levelCompleted => Phase == MissionPhase.Completing;

    /// <summary>Where the mission stands. Changed only by <see cref="SetPhase"/>; <see cref="gameStarted"/>,
    /// <see cref="levelCompleted"/> and <see cref="gameEnded"/> are read from it.</summary>
    public MissionPhase Phase { get; private set; }

    /// <summary>In <see cref="MissionPhase.Failing"/>: the countdown goes on as it stood when the failure began.</summary>
    private bool _clockRunsOnFailing;

    IList<SceneObject> IEnemyRoster.Enemies => enemiesList;

    private bool _startedUp;
    private UiText? _timerText;
    private int _shownWholeSeconds = int.MinValue;
    private AudioSource? _audio;

    protected override void OnCreate() => _audio = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        StartRoutine(enableEnemies);
        if (_startedUp) return;
        _startedUp = true;
        StartUp();
    }

    protected override void OnDisable() => SetEnemiesActive(false);

    /// <summary>Runs the first time the manager is enabled.</summary>
    private void StartUp()
    {
        Engine.App.ReleaseUnusedAssets();
        graphicsQuality = Engine.Prefs.GetInt(PrefKeys.Graphics, PrefKeys.DefaultGraphics);
        currentTimeValue = totalLevelTime;
        WriteTimer(force: true);
        if (Engine.Prefs.GetInt(PrefKeys.SHOTGUN, 0) == 1)
        {
            if (shotgun != null) shotgun.Owned = true;
            else Log.Warn("mission manager: the shotgun was picked up before, but no shotgun is configured");
        }
        levelEnemies = MainGameScript.totalEnemiesToKill;
    }

    /// <summary>Routine: shows every live gang member again after <see cref="EnemiesShowDelay"/> seconds.</summary>
    public IEnumerator enableEnemies()
    {
        yield return Wait.Seconds(EnemiesShowDelay);
        SetEnemiesActive(true);
    }

    private void SetEnemiesActive(bool active)
    {
        for (int i = 0; i < enemiesList.Count; i++)
        {
            var member = enemiesList[i];
            if (member.IsLive()) member.SetActive(active);
        }
    }

    /// <summary>Copies the roster's kill total for the level again (scene event).</summary>
    public void SetTotalEnemies() => levelEnemies = MainGameScript.totalEnemiesToKill;

    // ---- countdown --------------------------------------------------------------------------------

    /// <summary>Starts the countdown (scene event).</summary>
    public void LevelStarted() => StartCountdown();

    /// <summary>Starts the countdown (scene event).</summary>
    public void StartTimeUI() => StartCountdown();

    /// <summary>Freezes the countdown where it stands (scene event).</summary>
    public void StopTimeUI()
    {
        if (Phase == MissionPhase.Running) SetPhase(MissionPhase.Waiting);
        else if (Phase == MissionPhase.Failing) SetPhase(MissionPhase.Failing, clockRunsOn: false);
    }

    private void StartCountdown()
    {
        switch (Phase)
        {
            // A level that has begun completing keeps its clock stopped.
            case MissionPhase.Completing: return;
            case MissionPhase.Failing: SetPhase(MissionPhase.Failing, clockRunsOn: true); return;
            default: SetPhase(MissionPhase.Running); return;
        }
    }

    /// <summary>The one place the mission changes phase. The countdown runs in <see cref="MissionPhase.Running"/>,
    /// and in <see cref="MissionPhase.Failing"/> when <paramref name="clockRunsOn"/>.</summary>
    private void SetPhase(MissionPhase next, bool clockRunsOn = false)
    {
        Phase = next;
        _clockRunsOnFailing = next == MissionPhase.Failing && clockRunsOn;
    }

    protected override void OnFrame()
    {
        if (!isTimedLevel || !gameStarted) return;
        if (currentTimeValue > 0)
        {
            currentTimeValue -= Time.DeltaTime;
            WriteTimer();
        }
        else Fail(FailureReason.TimeOver);
        if (currentTimeValue < 0) WriteTimer();
    }

    /// <summary>The countdown ran out (scene event): fails for the time, unless the level has already ended.</summary>
    public void TimeOver() => Fail(FailureReason.TimeOver);

    /// <summary>The countdown text. Ignores its argument and formats <see cref="currentTimeValue"/>.</summary>
    public string getFormattedTime(float timeInSeconds) => FormatTime(currentTimeValue);

    /// <summary>Minutes (as many digits as needed) and seconds (two digits) of a time in seconds, never
    /// below 0:00: 300 gives 5:00, 65.7 gives 1:05, 9.99 gives 0:09.</summary>
    public static string FormatTime(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int wholeSeconds = (int)seconds % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, wholeSeconds);
    }

    /// <summary>Writes the time into the HUD's countdown; only when the whole seconds shown change.</summary>
    private void WriteTimer(bool force = false)
    {
        int whole = currentTimeValue > 0 ? (int)currentTimeValue : 0;
        if (!force && whole == _shownWholeSeconds) return;
        var text = TimerText();
        if (text == null) return;
        _shownWholeSeconds = whole;
        text.Text = getFormattedTime(currentTimeValue);
    }

    private UiText? TimerText()
    {
        if (_timerText.IsLive()) return _timerText;
        var timer = uicontroller.IsLive() ? uicontroller!.timer_UI : null;
        _timerText = timer.IsLive() ? timer!.GetComponentInChildren<UiText>(includeInactive: true) : null;
        return _timerText;
    }

    // ---- kills and objectives ------------------------------------------------------------------------

    /// <summary>A gang member died (called by the shooter package on either death path).</summary>
    public void EnemyKilled()
    {
        enemiesDefeated++;
        if (enemiesDefeated == levelEnemies) allKilledComplete = true;
        CheckObjectives();
        if (isSurvivalLevel && uicontroller.IsLive()) uicontroller!.UpdateScore();
    }

    /// <summary>Completes the level when the whole gang is down, or runs the mid-mission handover when the
    /// first gang of a split level is.</summary>
    public void CheckObjectives()
    {
        if (allKilledComplete)
        {
            if (enemiesDefeated == levelEnemies && BeginCompletion())
                StartRoutine(nameof(LevelComplete), LevelComplete(KillCompleteDelay));
        }
        else if (enemiesDefeated == MainGameScript.midMissionEnemies)
        {
            MidMissionHandover();
        }
    }

    /// <summary>The first gang of a split level is beaten: the title sequence plays, the next chase is
    /// armed and the traffic drives again.</summary>
    private void MidMissionHandover()
    {
        Log.Info($"first gang beaten ({enemiesDefeated} kills): back to the bike for the second chase");
        if (uicontroller.IsLive()) uicontroller!.StartRoutine(uicontroller.StartingShashka);
        var roster = Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        if (roster != null)
        {
            roster.ifCarChaseAgain = true;
            roster.IfMidMission = false;
        }
        else Log.Warn($"no '{MainGameScript.ObjectName}' in the scene: the second chase cannot be armed");
        ReleaseTraffic();
    }

    private void ReleaseTraffic()
    {
        foreach (var car in Platform.Packages.Traffic.TrafficCar.FindAll(Engine))
        {
            var body = car.Body;
            if (body != null) body.IsKinematic = false;
            var box = car.Collider;
            if (box != null) box.Enabled = true;
        }
    }

    /// <summary>One more objective is done (scene event): plays the success sound, fires the objective event at
    /// its count and completes the level at the last objective.</summary>
    public void AnotherObjectiveDone()
    {
        noOfObjectivesDone++;
        PlaySound(SuccessSound);
        if (noOfObjectivesDone == noOfObjectivesForCertainEvents)
        {
            var events = GetComponent<CustomEventsScript>();
            if (events != null) events.InvokeCertainNumberOfObjectivesCompletedEvents();
            else Log.Warn("mission manager: no CustomEventsScript beside it; the objective event cannot fire");
        }
        if (noOfObjectivesDone == noOfObjectivesInLevel) LevelComplete_Direct(ObjectiveCompleteDelay);
    }

    // ---- sounds ----------------------------------------------------------------------------------------

    private void PlaySound(string path)
    {
        var clip = Engine.Audio.Load(path);
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(clip);
        else Log.Warn($"mission manager: no audio source to play '{path}' on");
    }
}
