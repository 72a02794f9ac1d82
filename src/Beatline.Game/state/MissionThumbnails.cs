using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.State;

/// <summary>
/// The missions' pictures, taken by the game of each mission's own scene: the copy in the data folder
/// ("thumbnails/MissionN.png", taken the first time the player plays the mission) is used when there is
/// one, else the copy shipped with the game ("assets/thumbnails/MissionN.png", taken the same way), else
/// no picture.
/// </summary>
public static class MissionThumbnails
{
    public const string Folder = "thumbnails";

    /// <summary>Where a mission's own picture is kept in the data folder.</summary>
    public static string DataPath(string dataDirectory, int number) => Path.Combine(dataDirectory, Folder, FileName(number));

    /// <summary>Where the game's shipped picture of a mission is.</summary>
    public static string ShippedPath(int number) => Path.Combine(AppContext.BaseDirectory, "assets", Folder, FileName(number));

    /// <summary>A picture is named after its mission's scene ("Mission3.png").</summary>
    public static string FileName(int number) => MissionList.SceneNameOf(number) + ".png";

    /// <summary>The picture of mission <paramref name="number"/>, or null when there is none yet. A damaged
    /// picture, or one far larger than the frame it fills, is passed over (and logged) for the next one.</summary>
    public static Sprite? SpriteOf(string dataDirectory, int number)
    {
        foreach (var path in new[] { DataPath(dataDirectory, number), ShippedPath(number) })
        {
            if (!File.Exists(path)) continue;
            if (PngFile.IsUsable(path, out string problem)) return new Sprite(MissionList.SceneNameOf(number), SpriteShape.RoundedRect, path);
            Log.Warn($"missions: picture {path} is not used: {problem}");
        }
        return null;
    }

    /// <summary>Has the host save the next frame as the mission's picture, unless it already has a sound one in
    /// the data folder; a damaged one (or one too large to use) is taken again.</summary>
    public static void CaptureOnce(Engine engine, int number)
    {
        string path = DataPath(engine.DataDirectory, number);
        if (File.Exists(path))
        {
            if (PngFile.IsUsable(path, out string problem)) return;
            Log.Warn($"missions: picture {path} is taken again: {problem}");
        }
        Directory.CreateDirectory(Path.Combine(engine.DataDirectory, Folder));
        engine.App.CaptureScreenshot(path);
    }
}
