using System.Numerics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>The package's read-outs on a HUD canvas: the ammunition text, the crosshair and the damage flash.</summary>
public static class ShooterHud
{
    /// <summary>Name of the crosshair object.</summary>
    public const string CrosshairName = "Crosshair";
    /// <summary>Side of the crosshair in reference pixels.</summary>
    public const float CrosshairSize = 44f;

    /// <summary>The ammunition read-out, "AmmoText(Clone)", at the bottom right of the canvas.</summary>
    public static UiText CreateAmmoText(SceneObject canvas)
    {
        var obj = Scene(canvas).CreateObject(WeaponInventory.AmmoDisplayName, canvas);
        obj.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-40, -36), new Vector2(260, 56));
        var text = obj.AddComponent<UiText>();
        text.FontSize = 40;
        text.Bold = true;
        text.Align = TextAlign.Right;
        text.Wrap = false;
        text.Color = Color.White;
        return text;
    }

    /// <summary>The crosshair, centred; it lets the pointer through.</summary>
    public static UiImage CreateCrosshair(SceneObject canvas)
    {
        var obj = Scene(canvas).CreateObject(CrosshairName, canvas);
        obj.AddComponent<UiRect>().Anchor(Anchors.Center, Vector2.Zero, new Vector2(CrosshairSize, CrosshairSize));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = new Sprite("Crosshair", SpriteShape.Crosshair);
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Name of the hit marker object.</summary>
    public const string HitMarkerName = "HitMarker";

    /// <summary>Side of the hit marker in reference pixels: past the crosshair's ring, so it is not lost in it.</summary>
    public const float HitMarkerSize = CrosshairSize * 1.3f;

    /// <summary>The hit marker: a cross around the crosshair, on a dark cross of its own, that flashes when a shot of
    /// <paramref name="inventory"/> hits.</summary>
    public static HitMarker CreateHitMarker(SceneObject canvas, WeaponInventory inventory)
    {
        var shadow = Cross(canvas, HitMarkerName + "Shadow", HitMarkerSize * 1.12f, new Color(0f, 0f, 0f, 0.55f));
        var image = Cross(canvas, HitMarkerName, HitMarkerSize, HitMarker.HitColour);
        shadow.Enabled = image.Enabled = false;
        var marker = image.Owner.AddComponent<HitMarker>();
        marker.Image = image;
        marker.Shadow = shadow;
        marker.Inventory = inventory;
        return marker;
    }

    private static UiImage Cross(SceneObject canvas, string name, float size, Color colour)
    {
        var obj = Scene(canvas).CreateObject(name, canvas);
        obj.AddComponent<UiRect>().Anchor(Anchors.Center, Vector2.Zero, new Vector2(size, size));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = new Sprite("HitMarker", SpriteShape.Cross);
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    private static Scene Scene(SceneObject canvas) =>
        canvas.Scene ?? throw new InvalidOperationException($"'{canvas.Name}' is not in a scene");
}
