using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// Runs the mission map: on its first frame the character is put on <see cref="StartPin"/> (or on the pin
/// of the newest open mission, when the scene gives one); Left and Right (released) walk it along the route
/// while it stands; Enter (or the PLAY button) starts the mission of the pin it stands on, if that mission is
/// open. The level text is kept up to date with the pin the character stands on.
/// </summary>
public class MapManager : Component
{
    /// <summary>Scene the map goes back to.</summary>
    public const string BackScene = SceneNames.MissionsMenu;

    public Character? Character;
    public Pin? StartPin;
    public UiText? SelectedLevelText;
    /// <summary>Second line under the level text: the mission's title, or why it cannot be started.</summary>
    public UiText? DetailText;

    private Pin? _shown;

    protected override void OnStart()
    {
        if (Character != null && StartPin != null) Character.Initialise(null, StartPin);
        UpdateGui();
    }

    protected override void OnFrame()
    {
        if (Character == null) return;
        var input = Engine.Input;
        if (Character.CurrentPin != null && !Character.IsMoving)
        {
            if (input.GetKeyUp(Key.Left)) Character.TrySetDirection(DirectionOf.Previous);
            else if (input.GetKeyUp(Key.Right)) Character.TrySetDirection(DirectionOf.Next);
            else if (input.GetKeyDown(Key.Enter)) StartCurrentMission();
        }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace)) Back();
        if (Character.CurrentPin != _shown) UpdateGui();
    }

    /// <summary>Button: walk to the previous mission.</summary>
    public void PreviousPressed() { if (Character is { IsMoving: false }) Character.TrySetDirection(DirectionOf.Previous); }

    /// <summary>Button: walk to the next mission.</summary>
    public void NextPressed() { if (Character is { IsMoving: false }) Character.TrySetDirection(DirectionOf.Next); }

    /// <summary>Writes "Current Level: {pin}" and the mission's title into the texts.</summary>
    public void UpdateGui()
    {
        var pin = Character?.CurrentPin;
        _shown = pin;
        if (SelectedLevelText != null) SelectedLevelText.Text = string.Format("Current Level: {0}", pin?.SceneToLoad ?? "");
        if (DetailText == null) return;
        var mission = pin == null ? null : MissionList.ByScene(pin.SceneToLoad);
        if (mission == null) { DetailText.Text = ""; return; }
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        DetailText.Text = MissionList.IsOpen(mission.Value.Number, unlocked)
            ? $"{mission.Value.Number}. {mission.Value.Title} — {mission.Value.District}   (Enter to start)"
            : $"{mission.Value.Number}. {mission.Value.Title} — locked: finish mission {mission.Value.Number - 1} first";
    }

    /// <summary>Starts the mission of the pin the character stands on, when it is open.</summary>
    public void StartCurrentMission()
    {
        var pin = Character?.CurrentPin;
        if (pin == null || Character!.IsMoving) return;
        var mission = MissionList.ByScene(pin.SceneToLoad);
        if (mission == null) return;
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        if (!MissionList.IsOpen(mission.Value.Number, unlocked))
        {
            Log.Info($"map: mission {mission.Value.Number} is still locked");
            return;
        }
        RunState.LevelNumber = mission.Value.Number;
        Engine.Scenes.Load(mission.Value.SceneName);
    }

    /// <summary>Back to the missions menu.</summary>
    public void Back() => Engine.Scenes.Load(BackScene);
}
