using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Presentation;

/// <summary>
/// Keeps the level still while its cutscenes play: the on-foot player stops taking input, the HUD groups
/// listed in <see cref="hideWhilePlaying"/> are hidden and the on-foot countdown stands still. When the
/// last cutscene is over everything comes back as it was (a countdown that was not running stays stopped).
/// </summary>
public class CutsceneHold : Component
{
    /// <summary>The cutscenes watched.</summary>
    public CutSceneManager_New? cutscenes;
    /// <summary>The on-foot player held still.</summary>
    public FpsPlayer? player;
    /// <summary>The mission manager whose countdown stands still.</summary>
    public GameManagerFPS? mission;
    /// <summary>HUD groups hidden while a cutscene plays.</summary>
    public SceneObject?[] hideWhilePlaying = Array.Empty<SceneObject?>();

    private bool _holding;
    private bool _clockWasRunning;
    private bool _playerInput, _weaponInput;
    private bool[] _wasShown = Array.Empty<bool>();

    /// <summary>True while the level is held for a cutscene.</summary>
    public bool IsHolding => _holding;

    protected override void OnFrame()
    {
        bool playing = cutscenes.IsLive() && cutscenes!.IsPlaying;
        if (playing && !_holding) Hold();
        else if (!playing && _holding) Release();
    }

    private void Hold()
    {
        _holding = true;
        var inventory = player.IsLive() ? player!.GetComponent<WeaponInventory>() : null;
        _playerInput = player.IsLive() && player!.InputEnabled;
        _weaponInput = inventory != null && inventory.InputEnabled;
        if (player.IsLive()) player!.InputEnabled = false;
        if (inventory != null) inventory.InputEnabled = false;
        _clockWasRunning = mission.IsLive() && mission!.gameStarted;
        if (_clockWasRunning) mission!.StopTimeUI();
        _wasShown = new bool[hideWhilePlaying.Length];
        for (int i = 0; i < hideWhilePlaying.Length; i++)
        {
            var group = hideWhilePlaying[i];
            _wasShown[i] = group.IsLive() && group!.ActiveSelf;
            if (_wasShown[i]) group!.SetActive(false);
        }
    }

    private void Release()
    {
        _holding = false;
        // A level that ended meanwhile keeps its player released for the end panel.
        bool ended = mission.IsLive() && (mission!.gameEnded || mission.levelCompleted);
        if (player.IsLive() && !ended)
        {
            player!.InputEnabled = _playerInput;
            var inventory = player.GetComponent<WeaponInventory>();
            if (inventory != null) inventory.InputEnabled = _weaponInput;
        }
        if (_clockWasRunning && mission.IsLive()) mission!.StartTimeUI();
        for (int i = 0; i < hideWhilePlaying.Length && i < _wasShown.Length; i++)
        {
            var group = hideWhilePlaying[i];
            if (_wasShown[i] && group.IsLive()) group!.SetActive(true);
        }
    }
}
