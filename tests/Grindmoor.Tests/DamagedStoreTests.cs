using Grindmoor.Engine.Settings;

namespace Grindmoor.Tests;

/// <summary>
/// A player's store after one launch and much play (400 more values filling about forty pages), then
/// damaged in one way, then the game started on it: what it keeps, what it says, what it moves aside,
/// and that the first-launch block never writes its starting values over recovered progress.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private const int Coins = 1234;
    private const int ExtraRows = 400;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grindmoor-damage-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public enum Damage { CutByOneByte, CutByOnePage, CutInHalf, LastPageGarbage, MiddlePageGarbage, HeaderGarbage, Garbage, ZeroLength, FolderInPlace }

    // minRecovered: of the player's 401 values (the coins and the 400 others); the row that held the one
    // lost byte cannot be trusted, and every row on a lost page is gone, with the rows that sort between
    // two lost pages. coinsKept: whether the player's balance survives.
    [Theory]
    [InlineData(Damage.CutByOneByte, 400, true)]
    [InlineData(Damage.CutByOnePage, 390, true)]
    [InlineData(Damage.CutInHalf, 185, true)]
    [InlineData(Damage.LastPageGarbage, 390, true)]
    [InlineData(Damage.MiddlePageGarbage, 385, true)]
    [InlineData(Damage.HeaderGarbage, 401, true)]
    [InlineData(Damage.Garbage, 0, false)]
    [InlineData(Damage.ZeroLength, 0, false)]
    [InlineData(Damage.FolderInPlace, 0, false)]
    public void The_game_started_on_a_damaged_store_keeps_what_can_be_read_says_so_and_keeps_the_file(
        Damage damage, int minRecovered, bool coinsKept)
    {
        int rows = MakePlayedStore();
        Assert.Equal(414, rows);
        Harm(damage);
        bool folder = Directory.Exists(DbPath);
        byte[] damaged = folder ? [] : File.ReadAllBytes(DbPath);

        var output = new StringWriter();
        // Up to the main menu, whose first opening writes the starting values.
        int code = ProgramRun.Run(["--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", _dir], output);
        string text = output.ToString();
        Assert.True(code == 0, text);

        var warning = Assert.Single(text.Split('\n'), l => l.StartsWith("warning: settings store:", StringComparison.Ordinal));
        Assert.Contains("is damaged", warning);

        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.db.damaged-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Contains(aside, warning);
        if (folder) Assert.True(Directory.Exists(aside));
        else Assert.Equal(damaged, File.ReadAllBytes(aside));

        using var store = new SqliteSettingsStore(DbPath);
        Assert.Null(store.MovedAsidePath);
        var kept = store.Snapshot().Where(e => e.Key.StartsWith("key", StringComparison.Ordinal)).ToList();
        Assert.All(kept, e => Assert.Equal(Value(e.Key), e.Value.Text));   // nothing kept is altered
        int recovered = kept.Count + (store.GetInt("TotalCoins") == Coins ? 1 : 0);
        Assert.True(recovered >= minRecovered, $"{recovered} of the player's {ExtraRows + 1} values kept; {text}");
        Assert.Equal(1, store.GetInt("RunningFirstTime"));
        if (coinsKept)
        {
            Assert.Equal(Coins, store.GetInt("TotalCoins"));
            Assert.DoesNotContain("First launch", text);
        }
        else
        {
            Assert.Equal(0, store.GetInt("TotalCoins"));
            Assert.Contains("First launch", text);
        }
    }

    [Fact]
    public void A_scenario_prints_the_stores_warnings_as_they_happen_and_plays_the_recovered_progress()
    {
        MakePlayedStore();
        Harm(Damage.CutByOneByte);
        string script = Path.Combine(_dir, "check.scenario");
        File.WriteAllText(script, "expect key TotalCoins int 1234\nexpect key RunningFirstTime int 1\n");

        var output = new StringWriter();
        int code = ProgramRun.Run(["--headless", "--scenario", script, "--data-dir", _dir], output);
        string text = output.ToString();
        Assert.True(code == 0, text);
        var lines = text.Split('\n');
        int warning = Array.FindIndex(lines, l => l.StartsWith("warning: settings store:", StringComparison.Ordinal) && l.Contains("is damaged"));
        Assert.True(warning >= 0, text);
        Assert.True(warning < Array.FindIndex(lines, l => l.StartsWith("scenario ", StringComparison.Ordinal)), text);   // before the result, not at the end
        Assert.DoesNotContain("Recovered progress", text);   // the rest of the log stays behind "print log"
    }

    private static string Value(string key) => key + ":" + new string((char)('a' + key.Length % 26), 300);

    /// <summary>A first launch through the program, then coins and many more values; returns the row count.</summary>
    private int MakePlayedStore()
    {
        var output = new StringWriter();
        Assert.Equal(0, ProgramRun.Run(["--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", _dir, "--quiet"], output));
        using var store = new SqliteSettingsStore(DbPath);
        store.SetInt("TotalCoins", Coins);
        for (int i = 0; i < ExtraRows; i++) store.SetString("key" + i.ToString("D3"), Value("key" + i.ToString("D3")));
        return store.Snapshot().Count;
    }

    private void Harm(Damage damage)
    {
        Assert.False(File.Exists(DbPath + "-wal"));   // closing wrote everything into the file
        byte[] file = File.ReadAllBytes(DbPath);
        const int page = 4096;
        Assert.True(file.Length > 30 * page);
        var noise = new byte[page];
        new Random(5).NextBytes(noise);
        switch (damage)
        {
            case Damage.CutByOneByte: file = file[..^1]; break;
            case Damage.CutByOnePage: file = file[..^page]; break;
            case Damage.CutInHalf: file = file[..(file.Length / page / 2 * page)]; break;
            case Damage.LastPageGarbage: noise.CopyTo(file, file.Length - page); break;
            case Damage.MiddlePageGarbage: noise.CopyTo(file, file.Length / page / 2 * page); break;
            case Damage.HeaderGarbage: noise.AsSpan(0, 100).CopyTo(file); break;
            case Damage.Garbage: file = [.. noise, .. noise]; break;
            case Damage.ZeroLength: file = []; break;
            case Damage.FolderInPlace:
                File.Delete(DbPath);
                Directory.CreateDirectory(Path.Combine(DbPath, "inside"));
                return;
        }
        File.WriteAllBytes(DbPath, file);
    }
}
