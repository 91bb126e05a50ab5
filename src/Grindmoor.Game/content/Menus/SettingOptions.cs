using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>Where a settings page puts its rows: caption on the left, the options in columns to its right.</summary>
public sealed record OptionGrid(float CaptionX, float CaptionWidth, float FirstRowY, float RowStep, Vector2 OptionSize, float FontSize)
{
    public float Row(int i) => FirstRowY + RowStep * i;
}

/// <summary>
/// Builds the rows of a settings page: the game's own four (music, throttle, steering, effects) for the
/// race's pause menu and the settings screen alike, and the options of the screen's display rows. Each
/// option is one button (<see cref="SettingOptionButton"/>) under its chosen and not-chosen looks: a toggle
/// face with a lamp on its left, lit and orange when chosen.
/// </summary>
public static class SettingOptions
{
    public static readonly string[] GameCaptions = { "MUSIC", "THROTTLE", "STEERING", "EFFECTS" };

    /// <summary>The four rows of the game's options, bound to <paramref name="s"/>; the two option columns centre on <paramref name="x1"/> and <paramref name="x2"/>.</summary>
    public static void GameRows(World w, GameObject page, SettingButtonScript s, OptionGrid grid, float x1, float x2, int depth)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(grid);
        for (int i = 0; i < GameCaptions.Length; i++) Caption(w, page, GameCaptions[i], grid, i, depth);

        // The chosen look first: the scene's visibility is the one a group keeps when its stored value
        // has no look of its own (the older screens' "Sound" 2, "MANUAL_ACCELERATION" 1).
        (s.DeafultMusicActive, s.DeafultMusicNotActive) = Pair(Option(w, page, "DefaultMusicOption", nameof(s.DeafultMusicActive), nameof(s.DeafultMusicNotActive), new Vector2(x1, grid.Row(0)), grid, "DEFAULT", new(s.DefaultMusicOnNew), depth), chosen: true);
        (s.MusicOn1, s.MusicOff1) = Pair(Option(w, page, "MusicOffOption", nameof(s.MusicOn1), nameof(s.MusicOff1), new Vector2(x2, grid.Row(0)), grid, "OFF", new(s.MusicOnNew), depth), chosen: false);
        (s.PaddleOn, s.PaddleOff) = Pair(Option(w, page, "PedalOption", nameof(s.PaddleOn), nameof(s.PaddleOff), new Vector2(x1, grid.Row(1)), grid, "PEDALS", new(s.PaddleOnNew), depth), chosen: false);
        (s.AutoOn, s.AutoOff) = Pair(Option(w, page, "AutomaticOption", nameof(s.AutoOn), nameof(s.AutoOff), new Vector2(x2, grid.Row(1)), grid, "AUTOMATIC", new(s.AutoOnNew), depth), chosen: false);
        (s.TiltOn, s.TiltOff) = Pair(Option(w, page, "TiltOption", nameof(s.TiltOn), nameof(s.TiltOff), new Vector2(x1, grid.Row(2)), grid, "TILT", new(s.TiltOnNew), depth), chosen: true);
        (s.JoystickOn, s.JoystickOff) = Pair(Option(w, page, "JoystickOption", nameof(s.JoystickOn), nameof(s.JoystickOff), new Vector2(x2, grid.Row(2)), grid, "BUTTONS", new(s.JoystickOnNew), depth), chosen: false);

        // Effects: one pair of looks over two options; under each chosen look a not-chosen one stays.
        s.EffectsOn = ChosenOverBase(w, page, "EffectsOnOption", nameof(s.EffectsOn), new Vector2(x1, grid.Row(3)), grid, "ON", new(s.EffectOnNew), depth);
        s.EffectsOff = ChosenOverBase(w, page, "EffectsOffOption", nameof(s.EffectsOff), new Vector2(x2, grid.Row(3)), grid, "OFF", new(s.EffectOffNew), depth);
        s.EffectsOff.SetActive(false);
    }

    public static UiLabel Caption(World w, GameObject page, string text, OptionGrid grid, int row, int depth)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return MenuLook.Caption(w, page.Transform, "Caption" + text.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal), UiAnchor.TopLeft, new Vector2(grid.CaptionX + grid.CaptionWidth / 2f, grid.Row(row)), new Vector2(grid.CaptionWidth, grid.OptionSize.Y),
            grid.FontSize + 4f, text, depth, Color.White, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// One option at <paramref name="at"/> (its centre, from the page's top left): the button, and its chosen
    /// and not-chosen looks named <paramref name="chosenName"/> and <paramref name="notChosenName"/>, both shown.
    /// </summary>
    public static SettingOptionButton Option(World w, GameObject page, string name, string chosenName, string notChosenName, Vector2 at, OptionGrid grid,
        string text, UiBinding onClick, int depth)
    {
        var option = OptionButton(w, page, name, at, grid, onClick, depth);
        option.Chosen = Look(w, option.GameObject, chosenName, grid, text, chosen: true, depth + 2);
        option.NotChosen = Look(w, option.GameObject, notChosenName, grid, text, chosen: false, depth + 1);
        return option;
    }

    /// <summary>An option whose handler has a chosen look only: a not-chosen look always under it.</summary>
    public static GameObject ChosenOverBase(World w, GameObject page, string name, string chosenName, Vector2 at, OptionGrid grid, string text, UiBinding onClick, int depth)
    {
        var option = OptionButton(w, page, name, at, grid, onClick, depth);
        option.Base = Look(w, option.GameObject, "NotChosen", grid, text, chosen: false, depth + 1);
        option.Chosen = Look(w, option.GameObject, chosenName, grid, text, chosen: true, depth + 2);
        return option.Chosen;
    }

    private static (GameObject Chosen, GameObject NotChosen) Pair(SettingOptionButton option, bool chosen)
    {
        option.Chosen!.SetActive(chosen);
        option.NotChosen!.SetActive(!chosen);
        return (option.Chosen, option.NotChosen);
    }

    public static LookPair Looks(SettingOptionButton option) => new(option.Chosen, option.NotChosen);

    /// <summary>The button draws nothing: it is under its looks, so the focus frame shows round them.</summary>
    private static SettingOptionButton OptionButton(World w, GameObject page, string name, Vector2 at, OptionGrid grid, UiBinding onClick, int depth)
    {
        var b = MenuLook.Button(w, page.Transform, name, UiAnchor.TopLeft, at, grid.OptionSize, "", grid.FontSize, Color.Clear, Color.Clear, depth);
        b.OnClick = onClick;
        return b.GameObject.AddComponent<SettingOptionButton>();
    }

    private static GameObject Look(World w, GameObject button, string name, OptionGrid grid, string text, bool chosen, int depth)
    {
        var face = MenuLook.Picture(w, button.Transform, name, UiAnchor.Center, Vector2.Zero, grid.OptionSize, chosen ? MenuLook.Chosen : MenuLook.DarkFace, depth).GameObject;
        float lamp = MathF.Round(grid.OptionSize.Y * 0.3f);
        MenuLook.Picture(w, face.Transform, "Lamp", UiAnchor.Left, new Vector2(lamp + 2f, 0f), new Vector2(lamp, lamp), chosen ? MenuLook.LampLit : MenuLook.LampDark, depth);
        MenuLook.Caption(w, face.Transform, "Text", UiAnchor.Center, new Vector2(lamp * 0.8f, 0f), new Vector2(grid.OptionSize.X - lamp * 2.5f, grid.OptionSize.Y),
            grid.FontSize, text, depth, chosen ? MenuLook.DarkText : MenuLook.DarkFaceText);
        return face;
    }
}
