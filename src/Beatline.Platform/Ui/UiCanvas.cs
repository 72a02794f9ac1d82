using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>Root of an interface: widgets below it are laid out against <see cref="ReferenceSize"/>
/// and scaled to the window so the layout keeps its proportions (window pixels per reference pixel
/// = the smaller of width / reference width and height / reference height; stretching anchors still
/// fill the whole window). Higher <see cref="SortOrder"/> draws on top; equal orders draw in the
/// order the canvases were enabled. A canvas below another canvas's object is drawn as its own
/// canvas, not as part of the outer one.</summary>
public sealed class UiCanvas : Component
{
    /// <summary>The canvas size the layout is designed for.</summary>
    public Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder;
    /// <summary>Window pixels per reference pixel, set by the layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Order of enabling, so canvases of equal sort order keep a stable drawing order.</summary>
    internal long EnableSerial;

    protected internal override void OnEnable() => Engine.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
