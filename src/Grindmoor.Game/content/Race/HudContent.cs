/*
 * Fills two corners of the race HUD: four text rows on a dark panel at the top left, and a picture
 * of the track's centre line with four dots at the top right. Dress finds the corner objects,
 * builds the widgets under them and hands them to a RaceHud, which it puts on the left corner and
 * returns. Figure and Place only create and lay out widgets. One MinimapProjection serves both the
 * drawn map and the Minimap component, so the two agree on where a track point lies.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// The race HUD's figures and minimap: the clock, lap, best lap and coins in the top-left corner under
/// POS and LAP; the minimap in the top-right corner under PAUSE, clear of NITRO and the pedals.
/// </summary>
public static class HudContent
{
    public const string FiguresName = "RaceFigures";
    public const string MinimapName = "Minimap";
    public const float MapSize = 190f;

    /// <summary>
    /// Indexed by the same i as Minimap.Dots in Dress, so it needs at least four entries, with the
    /// player at 0.
    /// </summary>
    public static readonly Color[] DotColours =
    {
        new(1f, 0.85f, 0.1f, 1f),   // the player
        new(0.95f, 0.3f, 0.25f, 1f), new(0.3f, 0.6f, 1f, 1f), new(0.4f, 0.9f, 0.4f, 1f),
    };

    /// <summary>
    /// Both corners are looked up before anything is created, so a null return leaves the world
    /// unchanged.
    /// </summary>
    public static RaceHud? Dress(World w, CentreLine line)
    {
        var topLeft = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/TopLeft");
        var topRight = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/TopRight");
        if (topLeft == null || topRight == null) return null;
        var hud = topLeft.AddComponent<RaceHud>();
        hud.Finish = w.FindIncludingInactive(TrackNames.FinishLine)?.GetComponent<FinishLineScript>();

        var backing = w.CreateObject(FiguresName, topLeft.Transform).AddComponent<UiPicture>();
        Place(backing, UiAnchor.TopLeft, new Vector2(105f, 202f), new Vector2(190f, 116f), 4);
        backing.Color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
        hud.Backing = backing.GameObject;
        hud.RaceClock = Figure(w, backing.GameObject, "RaceClock", 0);
        hud.LapTime = Figure(w, backing.GameObject, "LapTime", 1);
        hud.BestLap = Figure(w, backing.GameObject, "BestLap", 2);
        hud.Coins = Figure(w, backing.GameObject, "Coins", 3);

        var projection = new MinimapProjection(line.Positions, Minimap.PixelSize, 14f);
        var map = w.CreateObject(MinimapName, topRight.Transform).AddComponent<UiPicture>();
        // Positions are widget centres: x is -20 - 95 = -115 and y is 100 + 95 = 195, leaving 20
        // units to the right edge and 100 above.
        Place(map, UiAnchor.TopRight, new Vector2(-20f - MapSize / 2f, 100f + MapSize / 2f), new Vector2(MapSize, MapSize), 4);
        map.Texture = Minimap.Draw(line.Positions, projection);
        var under = w.CreateObject("MinimapBacking", topRight.Transform).AddComponent<UiPicture>();
        Place(under, UiAnchor.TopRight, map.Position, map.Size, 3);
        under.Color = new Color(0.05f, 0.06f, 0.08f, 0.45f);
        // Once the backing is a child of the map, its offset counts from the map, so the corner
        // position set above is replaced by the map's centre.
        under.Transform.SetParent(map.Transform, false);
        under.Anchor = UiAnchor.Center;
        under.Position = Vector2.Zero;
        var minimap = map.GameObject.AddComponent<Minimap>();
        minimap.Projection = projection;
        minimap.Map = map;
        minimap.Dots = new UiPicture?[4];
        var disc = CountdownLamps.Disc(32);
        // Computer trucks first, so the player's dot paints over them.
        for (int i = 3; i >= 0; i--)
        {
            var dot = w.CreateObject(i == 0 ? "PlayerDot" : "TruckDot" + i, map.Transform).AddComponent<UiPicture>();
            float size = i == 0 ? 14f : 11f;
            Place(dot, UiAnchor.TopLeft, Vector2.Zero, new Vector2(size, size), i == 0 ? 7 : 6);
            dot.Texture = disc;
            dot.Color = DotColours[i];
            minimap.Dots[i] = dot;
        }
        hud.Minimap = map.GameObject;
        return hud;
    }

    /// <summary>
    /// Rows step down by 28 from y 16, giving 16, 44, 72 and 100; the last ends at 113, inside the
    /// 116 high panel. Depth 5 puts the text over the panel's 4.
    /// </summary>
    private static UiLabel Figure(World w, GameObject parent, string name, int row)
    {
        var label = w.CreateObject(name, parent.Transform).AddComponent<UiLabel>();
        Place(label, UiAnchor.TopLeft, new Vector2(95f, 16f + 28f * row), new Vector2(170f, 26f), 5);
        label.FontSize = 19f;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = Color.White;
        return label;
    }

    private static void Place(UiWidget widget, UiAnchor anchor, Vector2 at, Vector2 size, int depth)
    {
        widget.Anchor = anchor;
        widget.Position = at;
        widget.Size = size;
        widget.Depth = depth;
    }
}
