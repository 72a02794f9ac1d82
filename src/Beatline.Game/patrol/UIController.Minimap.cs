using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

// The two-step minimap zoom.
public partial class UIController
{
    /// <summary>Half the height of the minimap view, in metres, when zoomed out: about half the city's
    /// width, so the city fills the round minimap instead of sitting small in the middle of it.</summary>
    public const float ZoomedOutSize = 318f;
    /// <summary>Half the height of the close-up view.</summary>
    public const float ZoomedInSize = 150f;
    /// <summary>Metres the view grows or shrinks per frame while zooming.</summary>
    public const float ZoomStep = 7f;
    /// <summary>Game seconds waited between zoom steps (one frame in practice).</summary>
    public const float ZoomStepSeconds = 0.0005f;

    /// <summary>Zooms the minimap out from its close-up, or back in. A press while a zoom runs is ignored.
    /// The zoom stands still while the game clock is stopped.</summary>
    public void ChangeMinimap()
    {
        if (changingMap) return;
        changingMap = true;
        StartRoutine(nameof(ZoomMinimap), ZoomMinimap(!minimapZoomed));
    }

    /// <summary>The minimap camera's follower, whose heading-up setting <see cref="ToggleMinimapHeading"/> flips.</summary>
    public miniCameraScript? minimapFollower;

    /// <summary>Shown on the heading button while the map keeps north up (a small "N"); may be absent.</summary>
    public SceneObject? minimapNorthMark;

    /// <summary>Whether the minimap turns with the bike (its heading up) rather than keeping north up.</summary>
    public bool MinimapHeadingUp => minimapFollower != null && minimapFollower.headingUp;

    /// <summary>Switches the minimap between north up and heading up and remembers the choice.</summary>
    public void ToggleMinimapHeading()
    {
        if (minimapFollower == null) return;
        Click();
        minimapFollower.headingUp = !minimapFollower.headingUp;
        Engine.Prefs.SetInt(State.PrefKeys.MinimapHeadingUp, minimapFollower.headingUp ? 1 : 0);
        ShowNorthMark();
    }

    private void ShowNorthMark()
    {
        if (minimapNorthMark.IsLive()) minimapNorthMark!.SetActive(!MinimapHeadingUp);
    }

    /// <summary>Reads the remembered minimap heading setting (north up when none is stored).</summary>
    private void ApplyStoredMinimapHeading()
    {
        if (minimapFollower != null) minimapFollower.headingUp = Engine.Prefs.GetInt(State.PrefKeys.MinimapHeadingUp, 0, 0, 1) == 1;
        ShowNorthMark();
    }

    private IEnumerator ZoomMinimap(bool zoomIn)
    {
        var cam = minimap.IsLive() ? minimap!.GetComponent<Camera>() : null;
        yield return Wait.Frame;
        if (cam == null) Log.Warn("the minimap has no camera to zoom");
        else if (zoomIn)
        {
            while (cam.OrthographicSize > ZoomedInSize)
            {
                yield return Wait.Seconds(ZoomStepSeconds);
                cam.OrthographicSize -= ZoomStep;
            }
        }
        else
        {
            while (cam.OrthographicSize < ZoomedOutSize)
            {
                yield return Wait.Seconds(ZoomStepSeconds);
                cam.OrthographicSize += ZoomStep;
            }
        }
        minimapZoomed = zoomIn;
        changingMap = false;
    }
}
