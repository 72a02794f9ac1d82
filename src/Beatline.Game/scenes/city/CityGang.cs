using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// How the city's gang fights on foot: the members' markers on the on-foot minimap and their reaction
/// time, the gang's van, and the squad leader (<see cref="GangTactics"/>) on "GameManager".
/// </summary>
internal static class CityGang
{
    /// <summary>Seconds of reaction added per unit of a member's aiming inaccuracy (a level with
    /// inaccuracy 1 gives the player over a second before the first shot).</summary>
    public const float ReactionPerInaccuracy = 0.9f;
    /// <summary>Running speed of a gang member between covers, metres per second.</summary>
    public const float RunSpeed = 5f;

    /// <summary>Gets a gang template ready: a clear minimap marker and a reaction time that grows with inaccuracy.</summary>
    public static void Prepare(SceneObject template)
    {
        StyleMarker(template);
        var attack = template.GetComponent<EnemyAttack>();
        if (attack != null) attack.ReactionPerInaccuracy = ReactionPerInaccuracy;
        var ai = template.GetComponent<EnemyAI>();
        if (ai != null)
        {
            // They run from cover to cover, and a spot tucked in beside a planter counts as reached.
            ai.RunSpeed = RunSpeed;
            ai.ArriveDistance = 0.6f;
        }
    }

    /// <summary>The squad leader of the gang, with the van the gang arrives in.</summary>
    public static GangTactics Build(Scene scene, SceneObject managerObject, GameManagerFPS fps, FpsPlayer player)
    {
        var tactics = managerObject.AddComponent<GangTactics>();
        tactics.manager = fps;
        tactics.player = player;
        tactics.van = BuildVan(scene);
        tactics.laneOffset = LaneOffset;
        tactics.streetLines = new float[Roads];
        for (int i = 0; i < Roads; i++) tactics.streetLines[i] = RoadCoord(i);
        return tactics;
    }

    /// <summary>Name of the group of the gang's marks on the on-foot HUD.</summary>
    public const string MarkersName = "GangMarkers";
    /// <summary>Members that carry a mark at once (more than any gang of the roster).</summary>
    public const int MarkCount = 8;
    private static readonly Color MarkColour = new(1f, 0.25f, 0.2f);

    /// <summary>The gang's marks on the on-foot HUD (<see cref="GangMarkers"/>): a red chevron over each member on
    /// the screen, the nearest with its distance, and an arrow at the screen's edge towards the nearest one when
    /// none is on the screen.</summary>
    public static GangMarkers BuildMarkers(SceneObject widgets, GameManagerFPS fps, FpsPlayer player)
    {
        var root = UiFactory.Group(widgets, MarkersName, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        // They follow the gang across the screen, over or under whatever is there.
        root.Owner.AddComponent<OverlapRule>().Kind = OverlapKind.Floats;
        var markers = root.Owner.AddComponent<GangMarkers>();
        markers.manager = fps;
        markers.player = player;
        markers.marks = new UiRect[MarkCount];
        markers.markDistances = new UiText?[MarkCount];
        for (int i = 0; i < MarkCount; i++)
        {
            var mark = UiFactory.Group(root, "Mark" + i, Anchors.TopLeft, Vector2.Zero, new Vector2(70, 50));
            var chevron = UiFactory.Image(mark, "Chevron", new Sprite("GangMark", SpriteShape.Chevron), Anchors.Bottom, Vector2.Zero, new Vector2(24, 18), MarkColour);
            chevron.RaycastTarget = false;
            chevron.Rect!.Rotation = 90f; // pointing down at the head
            var metres = UiFactory.Text(mark, "Distance", "", new Vector2(70, 24), Anchors.Top, Vector2.Zero, UiTheme.FontSmall, MarkColour);
            metres.Bold = true;
            metres.Wrap = false;
            markers.marks[i] = mark;
            markers.markDistances[i] = metres;
            mark.Owner.SetActive(false);
        }
        var edge = UiFactory.Group(root, "Edge", Anchors.TopLeft, Vector2.Zero, new Vector2(90, 70));
        var arrow = UiFactory.Image(edge, "Arrow", new Sprite("GangEdge", SpriteShape.Triangle), Anchors.Top, Vector2.Zero, new Vector2(34, 34), MarkColour);
        arrow.RaycastTarget = false;
        var edgeMetres = UiFactory.Text(edge, "Distance", "", new Vector2(90, 26), Anchors.Bottom, Vector2.Zero, UiTheme.FontSmall, MarkColour);
        edgeMetres.Bold = true;
        edgeMetres.Wrap = false;
        markers.edge = edge;
        markers.edgeArrow = arrow.Rect;
        markers.edgeDistance = edgeMetres;
        edge.Owner.SetActive(false);
        return markers;
    }

    /// <summary>A dark panel van, solid, facing -Z; hidden until a gang arrives in it.</summary>
    private static SceneObject BuildVan(Scene scene)
    {
        var van = VanProp.Build(scene.CreateObject("GangVan"), VanProp.Gang).Root;
        van.SetActive(false);
        return van;
    }

    /// <summary>Width of a gang member's minimap marker, metres: about 8 pixels on the on-foot minimap.</summary>
    public const float MarkerSize = 5f;
    private static readonly Color MarkerRim = Color.White;

    /// <summary>Makes the template's minimap marker a red diamond with a white rim, big enough to read, the same size
    /// and the same way up on every minimap (<see cref="OnFootMapMarker"/>).</summary>
    public static void StyleMarker(SceneObject template)
    {
        var marker = template.FindChild(ShooterGame.MinimapArrowName);
        var shape = marker?.GetComponent<ShapeRenderer>();
        if (marker == null || shape == null) return;
        shape.Size = new Vector3(MarkerSize, 0.1f, MarkerSize);
        shape.Offset = new Vector3(0, 0.2f, 0);
        var rim = marker.AddComponent<ShapeRenderer>();
        rim.Shape = Shape.Box;
        rim.Unlit = true;
        rim.Color = MarkerRim;
        rim.Size = new Vector3(MarkerSize * 1.35f, 0.1f, MarkerSize * 1.35f);
        if (marker.GetComponent<OnFootMapMarker>() == null) marker.AddComponent<OnFootMapMarker>();
    }
}
