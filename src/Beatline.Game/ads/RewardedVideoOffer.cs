using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.Ads;

/// <summary>The popup that offers a rewarded video for one more unlocked level.</summary>
public sealed class RewardedVideoOffer : Component
{
    /// <summary>Game seconds the "no video available" notice stays up.</summary>
    public const float NoticeSeconds = 1f;

    /// <summary>The offer popup (scene-configured).</summary>
    public SceneObject? RewardVideoPOpup;

    /// <summary>The notice that no video is available (scene-configured).</summary>
    public SceneObject? VideoNotAvalible;

    /// <summary>Wired to the popup's buttons: "showpopup", "hidePopup" or "showad"; anything else does nothing.</summary>
    public void WatchVideo(string todo)
    {
        switch (todo)
        {
            case "showpopup":
                SetVisible(RewardVideoPOpup, true);
                break;
            case "hidePopup":
                SetVisible(RewardVideoPOpup, false);
                break;
            case "showad":
                ShowAd();
                SetVisible(RewardVideoPOpup, false);
                break;
        }
    }

    /// <summary>Asks for the rewarded video of the <see cref="AdScene.Rewarded"/> placement; when none
    /// starts, shows the notice for <see cref="NoticeSeconds"/>. The reward itself arrives when the video ends.</summary>
    public void ShowAd()
    {
        var manager = AdsManager.Instance;
        bool started = manager.IsLive() && manager!.ShowRewardedVideo((int)AdScene.Rewarded);
        if (started) return;
        SetVisible(VideoNotAvalible, true);
        SetVisible(RewardVideoPOpup, false);
        StopRoutine(nameof(Notavail));
        StartRoutine(Notavail);
    }

    private IEnumerator Notavail()
    {
        yield return Wait.Seconds(NoticeSeconds);
        SetVisible(VideoNotAvalible, false);
    }

    private static void SetVisible(SceneObject? obj, bool visible)
    {
        if (obj.IsLive()) obj!.SetActive(visible);
    }
}
