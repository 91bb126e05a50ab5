using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Race;

/// <summary>
/// The race's running figures in the top-left corner under the place and lap: the race clock, the
/// current lap's time, the best lap so far and the coins collected this race; and the minimap. Each part
/// shows unless turned off on the settings screen ("Hud.*" keys, read as the race starts and again when the
/// pause menu's HUD page closes). All of it goes when the race is over (the result table takes the screen).
/// </summary>
public sealed class RaceHud : Component
{
    public UiLabel? RaceClock, LapTime, BestLap, Coins;
    public GameObject? Backing, Minimap;
    /// <summary>The lap clocks' owner (the scene's finish line).</summary>
    public FinishLineScript? Finish;

    private GameScript? _race;
    private bool _clock = true, _lap = true, _best = true, _coins = true, _map = true;

    protected override void Start() => ReadPreferences();

    /// <summary>Takes the stored choices of which parts show (the pause menu's HUD page changes them mid-race).</summary>
    public void ReadPreferences()
    {
        var prefs = World.Prefs;
        _clock = HudPreferences.Shown(prefs, StoredKeys.HudRaceClock);
        _lap = HudPreferences.Shown(prefs, StoredKeys.HudLapTime);
        _best = HudPreferences.Shown(prefs, StoredKeys.HudBestLap);
        _coins = HudPreferences.Shown(prefs, StoredKeys.HudCoins);
        _map = HudPreferences.Shown(prefs, StoredKeys.HudMinimap);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _race ??= GameScript.Of(World);
        bool over = _race == null || _race.isGameOver || _race.ShowResult;
        bool started = _race is { isGameStarted: true };
        var f = Finish;
        // A text changes only when what it shows changes (a clock every tenth of a second), and then
        // into the label's own buffer: no frame makes a string.
        Show(RaceClock, !over && _clock, ref _shownClock, HudTimeText.Tenths(started && f != null ? f.timeSpend : 0f), ClockText);
        Show(LapTime, !over && _lap, ref _shownLap, HudTimeText.Tenths(started && f != null ? f.ellapsedTime : 0f), LapText);
        Show(BestLap, !over && _best, ref _shownBest, f != null && f.fastestLapTime > 0f ? HudTimeText.Tenths(f.fastestLapTime) : -1, BestText);
        Show(Coins, !over && _coins, ref _shownCoins, _race?.numberOfCoinCollected ?? 0, CoinsText);
        SetActive(Backing, !over && (_clock || _lap || _best || _coins));
        SetActive(Minimap, !over && _map);
    }

    private long _shownClock = long.MinValue, _shownLap = long.MinValue, _shownBest = long.MinValue, _shownCoins = long.MinValue;

    /// <summary>Writes a part's text for the value it shows into a buffer; returns the length.</summary>
    private delegate int Compose(long value, Span<char> into);

    private static readonly Compose ClockText = static (v, into) => Prefixed("TIME  ", v, into);
    private static readonly Compose LapText = static (v, into) => Prefixed("LAP  ", v, into);
    private static readonly Compose BestText = static (v, into) => Prefixed("BEST  ", v, into);
    private static readonly Compose CoinsText = static (v, into) =>
    {
        "COINS  ".CopyTo(into);
        Foundation.Coins.TryFormat(v, into["COINS  ".Length..], out int digits);
        return "COINS  ".Length + digits;
    };

    private static int Prefixed(string prefix, long tenths, Span<char> into)
    {
        prefix.CopyTo(into);
        return prefix.Length + HudTimeText.WriteTenths(tenths, into[prefix.Length..]);
    }

    /// <summary>Whether each part shows now, for scripts: clock, lap, best, coins, map as 1s and 0s.</summary>
    public string Showing => string.Concat(new[] { RaceClock?.GameObject, LapTime?.GameObject, BestLap?.GameObject, Coins?.GameObject, Minimap }
        .Select(g => g != null && g.ActiveSelf ? '1' : '0'));

    private static void Show(UiLabel? label, bool shown, ref long showing, long value, Compose text)
    {
        if (label == null) return;
        SetActive(label.GameObject, shown);
        if (!shown || value == showing) return;
        showing = value;
        Span<char> buffer = stackalloc char[16 + HudTimeText.MaxLength];
        label.SetText(buffer[..text(value, buffer)]);
    }

    private static void SetActive(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
