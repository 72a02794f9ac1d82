using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The survival level's waves: each wave comes in through the arena's gates, one member more than the
/// last and shooting straighter, and hunts the player; when the whole wave is down the next one follows
/// a short breather later. The run ends only when the player falls.
/// </summary>
public class SurvivalWaves : Component
{
    /// <summary>Gang members in the first wave.</summary>
    public const int FirstWaveSize = 3;
    /// <summary>Seconds between the last kill of a wave and the next wave.</summary>
    public const float BreatherSeconds = 4f;
    /// <summary>Aiming of the first wave and of the best the gang gets.</summary>
    public const float FirstInaccuracy = 1f, BestInaccuracy = 0.15f;

    /// <summary>The gang member copied for every wave.</summary>
    public SceneObject? template;
    /// <summary>Where waves come in.</summary>
    public Vector3[] gates = Array.Empty<Vector3>();
    /// <summary>The wave read-out ("WAVE 3").</summary>
    public UiText? waveText;
    /// <summary>The on-foot HUD, whose failed panel tells the score when the player falls.</summary>
    public UIControllerFPS? hud;
    /// <summary>The mission manager counting the kills.</summary>
    public GameManagerFPS? manager;

    private bool _told;

    private readonly List<EnemyHealth> _alive = new();
    private bool _between;

    /// <summary>The wave now being fought (1 for the first).</summary>
    public int Wave { get; private set; }

    /// <summary>Gang members still standing in this wave.</summary>
    public int Alive => _alive.Count;

    /// <summary>How many come in wave <paramref name="wave"/>.</summary>
    public static int SizeOf(int wave) => FirstWaveSize + Math.Max(0, wave - 1);

    /// <summary>How well wave <paramref name="wave"/> aims: better every wave, down to <see cref="BestInaccuracy"/>.</summary>
    public static float InaccuracyOf(int wave) => MathF.Max(BestInaccuracy, FirstInaccuracy - 0.12f * Math.Max(0, wave - 1));

    /// <summary>Sends in the first wave (the mission's start of play calls it).</summary>
    public void Begin()
    {
        if (Wave > 0) return;
        SendWave();
    }

    protected override void OnFrame()
    {
        TellScoreOnFailure();
        if (Wave == 0 || _between) return;
        for (int i = _alive.Count - 1; i >= 0; i--)
            if (!_alive[i].IsAlive || _alive[i].IsDead) _alive.RemoveAt(i);
        if (_alive.Count > 0) return;
        _between = true;
        StartRoutine(NextWave);
    }

    /// <summary>The run's end: the failed panel says how far the player got, with the best run.</summary>
    private void TellScoreOnFailure()
    {
        if (_told || hud?.LevelFailedPanel == null || !hud.LevelFailedPanel.ActiveSelf) return;
        _told = true;
        int kills = manager?.enemiesDefeated ?? 0;
        int best = Math.Max(kills, Engine.Prefs.GetInt(State.PrefKeys.HIGHSCORE, 0));
        var text = hud.LevelFailedPanel.GetComponentInChildren<UiText>(includeInactive: true);
        if (text != null) text.Text = $"You fell in wave {Wave}.  Kills: {kills}   Best: {best}";
    }

    private IEnumerator NextWave()
    {
        if (waveText != null) waveText.Text = $"WAVE {Wave} CLEARED";
        yield return Wait.Seconds(BreatherSeconds);
        SendWave();
        _between = false;
    }

    private void SendWave()
    {
        if (template == null || gates.Length == 0)
        {
            Log.Warn("survival: no gang or no gates to send a wave through");
            return;
        }
        Wave++;
        int size = SizeOf(Wave);
        float inaccuracy = InaccuracyOf(Wave);
        for (int i = 0; i < size; i++)
        {
            var gate = gates[(i + Wave) % gates.Length];
            var at = gate + new Vector3((i / gates.Length) * 1.4f, 0, (i / gates.Length) * 0.8f);
            var member = Instantiate(template, at, Quaternion.Identity);
            member.Name = $"Wave{Wave}Member{i + 1}";
            member.SetActive(true);
            var ai = member.GetComponent<EnemyAI>();
            if (ai != null) { ai.HuntPlayer = true; ai.FollowPlayer = true; }
            var attack = member.GetComponent<EnemyAttack>();
            if (attack != null) attack.Inaccuracy = inaccuracy;
            var health = member.GetComponent<EnemyHealth>();
            if (health != null) _alive.Add(health);
        }
        if (waveText != null) waveText.Text = $"WAVE {Wave}";
        Log.Info($"survival: wave {Wave}, {size} strong, inaccuracy {inaccuracy:0.00}");
    }
}
