using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The CREDITS screen: who made the models, sounds and fonts the game uses, with their licences.</summary>
public static class CreditsPanel
{
    /// <summary>Name of the screen's root object.</summary>
    public const string Name = "CreditsPanel";
    private const int MaxLines = 22;
    /// <summary>Characters that fit one row of the card in a heading's and a piece line's font.</summary>
    private const int HeadingChars = 92, PieceChars = 110;

    /// <summary>Builds the screen (hidden) over the canvas; <paramref name="closed"/> runs when it is closed.</summary>
    public static SceneObject Build(SceneObject canvas, Action? closed = null)
    {
        var shade = UiFactory.Backdrop(canvas, Name);
        var card = UiFactory.Card(shade.Owner, "CreditsCard", Anchors.Center, Vector2.Zero, new Vector2(1160, 660));
        UiFactory.Text(card.Owner, "Title", "CREDITS", new Vector2(1100, 60), Anchors.Top, new Vector2(0, 46), UiTheme.FontDialogTitle, bold: true);
        var lines = Credits.Lines(Credits.Load());
        if (lines.Count == 0) lines.Add("The list of the game's assets could not be read.");
        if (lines.Count > MaxLines) lines = lines.Take(MaxLines - 1).Append("...").ToList();
        float y = 118;
        for (int i = 0; i < lines.Count; i++)
        {
            bool heading = !lines[i].StartsWith(' ');
            // A line too long for the card takes two rows.
            int rows = lines[i].Trim().Length > (heading ? HeadingChars : PieceChars) ? 2 : 1;
            float height = rows * (heading ? 24 : 22);
            UiFactory.Text(card.Owner, $"Line{i}", lines[i].Trim(), new Vector2(1080, height), Anchors.Top, new Vector2(0, y + height / 2 - 12),
                heading ? UiTheme.FontCaption : UiTheme.FontTiny, heading ? UiTheme.Text : UiTheme.TextMuted, TextAlign.Left, bold: heading);
            y += height + (heading ? 2 : 10) + (rows - 1) * 8;
        }
        UiFactory.Text(card.Owner, "Licences", "The licence texts are shipped beside the game in assets/licences; assets/MANIFEST.tsv lists every file.",
            new Vector2(1080, 24), Anchors.Bottom, new Vector2(0, -100), UiTheme.FontTiny, UiTheme.TextMuted);
        var root = shade.Owner;
        var close = UiFactory.Button(card.Owner, "BtnCloseCredits", "CLOSE", Anchors.Bottom, new Vector2(0, -46), new Vector2(240, 60), ButtonKind.Primary,
            () => { root.SetActive(false); closed?.Invoke(); }, "CreditsPanel.Close", UiTheme.FontMenuButton, framed: true);
        close.Hotkey = Key.Escape;
        close.Owner.AddComponent<UiNavigation>();
        root.SetActive(false);
        return root;
    }
}
