using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>Writes the name of the picture an image shows into the image's first text child, so price
/// tags and feature cards (pictures named by their text) read as widgets.</summary>
public sealed class PictureCaption : Component
{
    private UiImage? _image;
    private UiText? _text;
    private Sprite? _shown;

    protected override void OnStart()
    {
        _image = GetComponent<UiImage>();
        _text = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<UiText>() : null;
    }

    protected override void OnLateFrame()
    {
        if (_image == null || _text == null || ReferenceEquals(_image.Sprite, _shown)) return;
        _shown = _image.Sprite;
        _text.Text = _shown?.Name ?? "";
    }
}
