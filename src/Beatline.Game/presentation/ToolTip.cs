using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>A hint that is hidden (or shown) on its first frame and then shown by triggers or buttons.</summary>
public class ToolTip : Component
{
    /// <summary>Hide the object on its first frame; false shows it.</summary>
    public bool m_disableOnStart = true;

    protected override void OnStart() => Owner.SetActive(!m_disableOnStart);
}
