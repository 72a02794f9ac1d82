using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>A volume that shows a button (picking up a gun) while the player stands in it.</summary>
public class ShowEquipButton : Component
{
    /// <summary>The button shown while the player is inside.</summary>
    public SceneObject? EquipRightButton;

    protected override void OnTriggerEnter(Collider other) => Show(other, true);
    protected override void OnTriggerExit(Collider other) => Show(other, false);

    private void Show(Collider other, bool on)
    {
        if (other.Owner.Tag != SceneObject.PlayerTag) return;
        if (EquipRightButton.IsLive()) EquipRightButton!.SetActive(on);
    }
}

/// <summary>A volume that arms a climbing edge when anything comes near: the edge's trigger is switched on for good.</summary>
public class EdgeClimbTriggerActivate : Component
{
    /// <summary>The climbing edge's trigger, off until something enters here.</summary>
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate.IsLive()) triggerToActivate!.Enabled = true;
    }
}
