using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Race;

/// <summary>
/// The race's running figures in the top-left corner under the place and lap: the race clock, the
/// current lap's time, the best lap so far and the coins collected this race; and the minimap. Each part
/// shows unless turned off on the settings screen ("Hud.*" keys, read as the race starts). All of it goes
/// when the race is over (the result table takes the screen).
/// </summary>
public sealed class RaceHud : Component
{
    public UiLabel? RaceClock, LapTime, BestLap, Coins;
    public GameObject? Backing, Minimap;
    /// <summary>The lap clocks' owner (the scene's finish line).</summary>
    public FinishLineScript? Finish;

    private GameScript? _race;
    private bool _clock = true, _lap = true, _best = true, _coins = true, _map = true;

    protected override void Start()
    {
        var prefs = World.Prefs;
        _clock = HudPreferences.Shown(prefs, HudPreferences.RaceClock);
        _lap = HudPreferences.Shown(prefs, HudPreferences.LapTime);
        _best = HudPreferences.Shown(prefs, HudPreferences.BestLap);
        _coins = HudPreferences.Shown(prefs, HudPreferences.Coins);
        _map = HudPreferences.Shown(prefs, HudPreferences.Minimap);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _race ??= GameScript.Of(World);
        bool over = _race == null || _race.isGameOver || _race.ShowResult;
        bool started = _race is { isGameStarted: true };
        var f = Finish;
        Show(RaceClock, !over && _clock, "TIME  " + HudTimeText.Format(started && f != null ? f.timeSpend : 0f));
        Show(LapTime, !over && _lap, "LAP  " + HudTimeText.Format(started && f != null ? f.ellapsedTime : 0f));
        Show(BestLap, !over && _best, "BEST  " + (f != null && f.fastestLapTime > 0f ? HudTimeText.Format(f.fastestLapTime) : HudTimeText.None));
        Show(Coins, !over && _coins, "COINS  " + (_race?.numberOfCoinCollected ?? 0).ToString(CultureInfo.InvariantCulture));
        SetActive(Backing, !over && (_clock || _lap || _best || _coins));
        SetActive(Minimap, !over && _map);
    }

    /// <summary>Whether each part shows now, for scripts: clock, lap, best, coins, map as 1s and 0s.</summary>
    public string Showing => string.Concat(new[] { RaceClock?.GameObject, LapTime?.GameObject, BestLap?.GameObject, Coins?.GameObject, Minimap }
        .Select(g => g != null && g.ActiveSelf ? '1' : '0'));

    private static void Show(UiLabel? label, bool shown, string text)
    {
        if (label == null) return;
        SetActive(label.GameObject, shown);
        if (shown && label.Text != text) label.Text = text;
    }

    private static void SetActive(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
