using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// The race's result screen, hidden until the director opens it: a panel with the player's place and
/// finishing award, the four result rows (name, total time, best lap) in place order with the player's
/// row lit, and the NEXT RACE, RESTART and HOME buttons. Also hands the director the driving
/// interface, the part hidden when the final place is worked out, and the position rewards.
/// </summary>
public static class ResultScreenContent
{
    public const string RootName = "UI Root (Result)";

    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color RowColour = new(1f, 1f, 1f, 0.08f);
    public static readonly Color PlayerRowColour = new(1f, 0.72f, 0.1f, 0.45f);

    private const float PanelWidth = 1000f, PanelHeight = 640f;
    private const float RowTop = 276f, RowPitch = 46f, RowHeight = 42f;
    // The online strip (the player's rank and two friends) between the table and the buttons.
    private const float OnlineTop = 462f, OnlineHeight = 58f, OnlineCellWidth = 296f;
    // Column centres across a row, from its left edge.
    private const float PlaceX = 60f, NameX = 130f, TotalX = 560f, BestX = 800f;

    public static void Dress(World w, GameScript director)
    {
        director.UIRootGamePlay = w.FindIncludingInactive(TrackSceneBuilder.HudRootName);
        // The place and lap readouts leave with the final place.
        director.GameSceneUI = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/TopLeft");
        director.positionRewardArray = [.. Economy.PositionRewards];

        var root = w.CreateObject(RootName);
        var uiRoot = root.AddComponent<UiRoot>();
        uiRoot.Navigation = true;
        uiRoot.Depth = 20;
        director.UIRootResultScreen = root;

        // Dims the track behind the panel; wider than any window.
        Picture(w, root, "Shade", UiAnchor.Center, Vector2.Zero, new Vector2(4000f, 2000f), new Color(0f, 0f, 0f, 0.55f));
        var panel = Picture(w, root, "ResultPanel", UiAnchor.Center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight), new Color(0.07f, 0.09f, 0.13f, 0.96f));
        Picture(w, panel, "TitleBar", UiAnchor.Top, new Vector2(0f, 0f), new Vector2(PanelWidth, 80f), new Color(0.85f, 0.2f, 0.1f, 1f));
        Label(w, panel, "Title", UiAnchor.Top, new Vector2(0f, 40f), new Vector2(PanelWidth, 70f), "RACE RESULTS", 46f, Color.White, bold: true);

        // Place and award, side by side under the title.
        Label(w, panel, "PlaceCaption", UiAnchor.TopLeft, new Vector2(260f, 112f), new Vector2(300f, 30f), "YOUR PLACE", 24f, new Color(0.7f, 0.75f, 0.85f), bold: true);
        var place = Label(w, panel, "Place", UiAnchor.TopLeft, new Vector2(260f, 175f), new Vector2(300f, 90f), "", 84f, Color.White, bold: true);
        Label(w, panel, "AwardCaption", UiAnchor.TopRight, new Vector2(-260f, 112f), new Vector2(300f, 30f), "AWARD", 24f, new Color(0.7f, 0.75f, 0.85f), bold: true);
        director.WinningPrize = Label(w, panel, "WinningPrize", UiAnchor.TopRight, new Vector2(-260f, 170f), new Vector2(360f, 80f), "0", 72f, Gold, bold: true);
        Label(w, panel, "AwardUnit", UiAnchor.TopRight, new Vector2(-260f, 222f), new Vector2(300f, 26f), "coins", 22f, Gold, bold: false);

        // The table: a header, then one row per place.
        var header = Picture(w, panel, "Header", UiAnchor.Top, new Vector2(0f, RowTop - 44f), new Vector2(PanelWidth - 80f, 30f), Color.Clear);
        Cell(w, header, "Place", PlaceX, "#", 22f, TextAnchor.MiddleCenter);
        Cell(w, header, "Name", NameX, "DRIVER", 22f, TextAnchor.MiddleLeft);
        Cell(w, header, "TotalTime", TotalX, "TOTAL", 22f, TextAnchor.MiddleCenter);
        Cell(w, header, "BestLap", BestX, "BEST LAP", 22f, TextAnchor.MiddleCenter);
        var rows = new UiPicture[4];
        for (int k = 0; k < 4; k++)
        {
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            var row = Picture(w, panel, "Row" + n, UiAnchor.Top, new Vector2(0f, RowTop + k * RowPitch), new Vector2(PanelWidth - 80f, RowHeight), RowColour);
            rows[k] = row.GetComponent<UiPicture>()!;
            Cell(w, row, "Place", PlaceX, n, 30f, TextAnchor.MiddleCenter);
            director.positionsNames[k] = Cell(w, row, "Name", NameX, "", 30f, TextAnchor.MiddleLeft);
            director.positionsTotaltimes[k] = Cell(w, row, "TotalTime", TotalX, "", 30f, TextAnchor.MiddleCenter);
            director.positionsBestTimes[k] = Cell(w, row, "BestLap", BestX, "", 30f, TextAnchor.MiddleCenter);
        }

        director.faceBookResult = DressOnlinePanel(w, root, panel);

        var decor = root.AddComponent<ResultScreenDecor>();
        decor.place = place;
        decor.rows = rows;
        decor.names = (UiLabel?[])director.positionsNames.Clone();
        decor.rowColour = RowColour;
        decor.playerRowColour = PlayerRowColour;

        // Buttons along the bottom, each with its key and gamepad button; the keys press them as a finger would.
        var next = Button(w, panel, "NextRaceButton", 300f, "NEXT RACE", "Enter / A", new Color(0.12f, 0.6f, 0.22f, 1f), new(director.onNextRace));
        next.Keys = new InputControl[] { Key.Enter, GamepadButton.South };
        var restart = Button(w, panel, "RestartButton", 0f, "RESTART", "R / X", new Color(0.15f, 0.4f, 0.85f, 1f), new(director.onRestartButton));
        restart.Keys = new InputControl[] { Key.R, GamepadButton.West };
        var home = Button(w, panel, "HomeButton", -300f, "HOME", "H / B", new Color(0.35f, 0.37f, 0.42f, 1f), new(director.onHomeButton));
        home.Keys = new InputControl[] { Key.H, GamepadButton.East };
        uiRoot.MainButtons = [next];

        root.SetActive(false);
    }

    /// <summary>
    /// The online panel: three cells (the player with rank, then two friends), each with its profile
    /// picture, name and time; each cell is its row's badge, hidden until its answer arrives.
    /// </summary>
    public static Grindmoor.Game.Online.FaceBookResultScript DressOnlinePanel(World w, GameObject root, GameObject panel)
    {
        var strip = Picture(w, panel, "OnlinePanel", UiAnchor.Top, new Vector2(0f, OnlineTop), new Vector2(PanelWidth - 80f, OnlineHeight), Color.Clear);
        var script = root.AddComponent<Grindmoor.Game.Online.FaceBookResultScript>();
        (GameObject Badge, UiLabel Name, UiLabel Time, UiPicture Picture) Cell(string name, float x, Color tint)
        {
            var badge = Picture(w, strip, name, UiAnchor.Left, new Vector2(x, 0f), new Vector2(OnlineCellWidth, OnlineHeight), tint);
            badge.GetComponent<UiPicture>()!.Pivot = new Vector2(0f, 0.5f);
            var pic = Picture(w, badge, "Picture", UiAnchor.Left, new Vector2(33f, 0f), new Vector2(48f, 48f), new Color(0.3f, 0.33f, 0.4f, 1f)).GetComponent<UiPicture>()!;
            pic.Depth = 1;
            var n = Label(w, badge, "Name", UiAnchor.Left, new Vector2(66f, -13f), new Vector2(150f, 26f), "", 22f, Color.White, bold: true);
            n.Pivot = new Vector2(0f, 0.5f);
            n.Alignment = TextAnchor.MiddleLeft;
            var t = Label(w, badge, "Time", UiAnchor.Left, new Vector2(66f, 14f), new Vector2(170f, 24f), "", 19f, new Color(0.8f, 0.84f, 0.92f), bold: false);
            t.Pivot = new Vector2(0f, 0.5f);
            t.Alignment = TextAnchor.MiddleLeft;
            badge.SetActive(false);
            return (badge, n, t, pic);
        }
        var me = Cell("User", 0f, new Color(1f, 0.55f, 0.1f, 0.35f));
        Label(w, me.Badge, "RankCaption", UiAnchor.Right, new Vector2(-38f, -15f), new Vector2(70f, 20f), "RANK", 15f, new Color(0.85f, 0.88f, 0.95f), bold: true);
        script.userRank = Label(w, me.Badge, "Rank", UiAnchor.Right, new Vector2(-38f, 10f), new Vector2(70f, 34f), "", 30f, Color.White, bold: true);
        (script.userFbSprite, script.userName, script.userTime, script.userDP) = me;
        (script.friend1FbSprite, script.friend1Name, script.friend1Time, script.friend1DP) = Cell("Friend1", OnlineCellWidth + 12f, RowColour);
        (script.friend2FbSprite, script.friend2Name, script.friend2Time, script.friend2DP) = Cell("Friend2", 2f * (OnlineCellWidth + 12f), RowColour);
        return script;
    }

    // The same widget makers as the online windows, so the result screen and its online strip match.
    private static GameObject Picture(World w, GameObject parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, Color colour) =>
        Grindmoor.Game.Online.OnlineUi.Picture(w, parent, name, anchor, at, size, colour);

    private static UiLabel Label(World w, GameObject parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, string text, float fontSize, Color colour, bool bold) =>
        Grindmoor.Game.Online.OnlineUi.Label(w, parent, name, anchor, at, size, text, fontSize, colour, bold);

    /// <summary>A cell of a row, its left edge (left-aligned text) or centre at <paramref name="x"/> from the row's left.</summary>
    private static UiLabel Cell(World w, GameObject row, string name, float x, string text, float fontSize, TextAnchor alignment)
    {
        var l = Label(w, row, name, UiAnchor.Left, new Vector2(x, 0f), new Vector2(alignment == TextAnchor.MiddleLeft ? 360f : 200f, RowHeight), text, fontSize, Color.White, bold: true);
        l.Alignment = alignment;
        if (alignment == TextAnchor.MiddleLeft) l.Pivot = new Vector2(0f, 0.5f);
        return l;
    }

    private static UiButton Button(World w, GameObject panel, string name, float x, string text, string hint, Color colour, UiBinding onClick)
    {
        var go = w.CreateObject(name, panel.Transform);
        var b = go.AddComponent<UiButton>();
        b.Anchor = UiAnchor.Bottom;
        b.Position = new Vector2(x, -75f);
        b.Size = new Vector2(260f, 76f);
        b.Text = text;
        b.FontSize = 32f;
        b.Background = colour;
        b.PressedBackground = Color.Lerp(colour, Color.White, 0.35f);
        b.OnClick = onClick;
        b.Depth = 2;
        Label(w, panel, name + "Hint", UiAnchor.Bottom, new Vector2(x, -22f), new Vector2(260f, 24f), hint, 18f, new Color(0.6f, 0.65f, 0.75f), bold: false);
        return b;
    }
}
