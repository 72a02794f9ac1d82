using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

// The two outcomes of a chase: the offender escapes, or it is caught and the gang appears.
public partial class GameManagerScript
{
    /// <summary>The button a wrong-parking catch shows again after the switch (none in the city).</summary>
    public const string StationaryCatchButton = "btnStateLocal";
    /// <summary>The button a moving catch shows again after the switch: the old, hidden switch button, so none.</summary>
    public const string MovingCatchButton = "BtnBikeToFPSold";

    /// <summary>The pop-up's title and text, and the failure panel's message, when a moving offender got away.</summary>
    public static readonly (string Title, string Text, string Panel) EscapedTexts =
        ("OFFENDER ESCAPED", "The car got away before you could stop it.", "The offender escaped.");
    /// <summary>The same when the time ran out before the bike reached a parked offender (a parked car does not escape).</summary>
    public static readonly (string Title, string Text, string Panel) TooLateTexts =
        ("TOO LATE", "You did not reach the parked car in time: its driver came back and drove it away.", "You did not reach the parked car in time.");

    /// <summary>The offender escaped: the countdown stops, the statistics are rewritten and the level fails.</summary>
    public void EnemyCatchFailed()
    {
        SetPhase(PatrolPhase.Waiting);
        ShowNoTime();
        enemiesNotCaught++;
        bool parked = currentEnemy.IsLive() && currentEnemy!.GetComponent<CarAIBehaviour>()?.aiType == AIType.Neutral;
        var texts = parked ? TooLateTexts : EscapedTexts;
        if (briefNotCaught.IsLive())
        {
            SetChildText(briefNotCaught!, "Title", texts.Title);
            SetChildText(briefNotCaught!, "Message", texts.Text);
            briefNotCaught!.SetActive(true);
        }
        HudController()?.SetFailureMessage(texts.Panel);
        if (arrow.IsLive()) arrow.SetActive(false);
        if (currentEnemy.IsLive()) currentEnemy!.GetComponent<CarAIBehaviour>()?.SetNeutral();
        currentEnemy = null;
        WriteAllStats();
        SetLightBar(false);
        HudController()?.LevelFailed();
    }

    private static void SetChildText(SceneObject holder, string child, string text)
    {
        var label = holder.FindChild(child)?.GetComponent<Beatline.Platform.Ui.UiText>();
        if (label != null) label.Text = text;
    }

    /// <summary>The catch detector reports that the parked offender has been reached.</summary>
    public void StationaryEnemyCaught()
    {
        if (Phase == PatrolPhase.Catching) return;
        SetPhase(PatrolPhase.Catching);
        ShowNoTime();
        WrongParking.Caught++;
        WriteStat(WrongParking);
        enemiesCaught++;
        if (briefCaught.IsLive()) briefCaught.SetActive(true);
        if (currentEnemy.IsLive())
        {
            currentEnemy!.Tag = CarAIBehaviour.NeutralTag;
            currentEnemy.SetActive(false);
        }
        if (arrow.IsLive()) arrow.SetActive(false);
        SetLightBar(false);
        GoOnFoot(StationaryCatchButton);
        CreateGangsters();
        SetPhase(PatrolPhase.Waiting);
        currentEnemy = null;
    }

    /// <summary>The catch detector reports that the moving offender has been caught.</summary>
    public void MovingEnemyCaught()
    {
        if (Phase == PatrolPhase.Catching) return;
        SetPhase(PatrolPhase.Catching);
        ShowNoTime();
        var ai = currentEnemy.IsLive() ? currentEnemy!.GetComponent<CarAIBehaviour>() : null;
        var offence = OffenceOf(ai?.aiType ?? AIType.Neutral);
        if (offence != null)
        {
            offence.Caught++;
            WriteStat(offence);
        }
        enemiesCaught++;
        if (briefCaught.IsLive()) briefCaught.SetActive(true);
        if (arrow.IsLive()) arrow.SetActive(false);
        if (currentEnemy.IsLive())
        {
            var body = currentEnemy!.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = true;
            ai?.SetNeutral();
            var driving = currentEnemy.GetComponent<TrafficCar>();
            if (driving != null)
            {
                driving.MaxSpeed = 0;
                driving.CurrentSpeed = 0;
                driving.Enabled = false;
            }
        }
        SetLightBar(false);
        CreateGangsters();
        GoOnFoot(MovingCatchButton);
        SetPhase(PatrolPhase.Waiting);
        if (currentEnemy.IsLive()) currentEnemy!.SetActive(false);
        currentEnemy = null;
    }

    /// <summary>Freezes the traffic, moves the on-foot player to its spawn point and has the roster spawn the gang.</summary>
    public void CreateGangsters()
    {
        Log.Info($"gang spawn: {MainGameScript.totalEnemiesToKill} gang members in this level");
        if (onFootPlayer.IsLive() && fpsPos != null && fpsPos.Owner.IsAlive) onFootPlayer.Transform.Position = fpsPos.Position;
        foreach (var car in TrafficCar.FindAll(Engine))
        {
            var body = car.Body;
            if (body != null) body.IsKinematic = true;
            var box = car.Collider;
            if (box != null) box.Enabled = false;
        }
        var roster = Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        if (roster == null) { Log.Warn("no MainGameScript in the scene: no gang is spawned"); return; }
        if (enemiesPos.Length == 0) { Log.Warn("no gang spawn points: no gang is spawned"); return; }
        var spawn = enemiesPos[Engine.Random.Range(0, enemiesPos.Length)];
        int size = roster.IfMidMission
            ? MainGameScript.midMissionEnemies
            : MainGameScript.totalEnemiesToKill - MainGameScript.midMissionEnemies;
        roster.GenerateEnemies(size, spawn.Position);
    }

    private void GoOnFoot(string buttonName)
    {
        var modeSwitch = Find(ChangeGameState.ObjectName)?.GetComponent<ChangeGameState>();
        if (modeSwitch == null) { Log.Warn($"no '{ChangeGameState.ObjectName}' with a mode switch: the player stays on the bike"); return; }
        modeSwitch.BtnChangeStateClicked(true, Find(buttonName));
    }

    private UIController? HudController() => UIController.IsLive() ? UIController.GetComponent<UIController>() : null;
}
