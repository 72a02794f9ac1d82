using System.Globalization;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The on-foot objective read-out: gang members down out of the level's total ("2 / 6"), taken from
/// the mission manager. Rewritten only when a count changes.
/// </summary>
public class GangCounter : Component
{
    /// <summary>The mission manager whose counts are shown.</summary>
    public GameManagerFPS? manager;
    /// <summary>The text the counts are written into.</summary>
    public UiText? text;

    private int _shownKills = -1, _shownTotal = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (manager == null || text == null) return;
        int kills = manager.enemiesDefeated, total = manager.levelEnemies;
        if (kills == _shownKills && total == _shownTotal) return;
        _shownKills = kills;
        _shownTotal = total;
        text.Text = kills.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
    }
}
