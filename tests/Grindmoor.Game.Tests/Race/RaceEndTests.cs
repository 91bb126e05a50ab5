/*
 * Checks what the end of a race pays and what the result screen then shows. One test drives a
 * whole race in a RaceWorld; the pay-out tests use BenchFinish, which calls the checkpoint and
 * finish-line handlers itself, so that the standings and the order across the line can differ. The
 * player's second crossing ends the game and pays the position reward into the float balance;
 * about two seconds later the pop-up adds the coin award and fills the table. Racers go by slot: 0
 * to 2 are computer trucks, 3 is the player, and 4 marks an empty place.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class RaceEndTests
{
    /// <summary>
    /// Indexed by racer slot, 0 to 2. The player's slot 3 and the empty mark 4 lie outside it, so
    /// ExpectedRow answers those two before it looks here.
    /// </summary>
    private static readonly string[] ComputerNames = { "Varlo", "Dunmo", "Brask" };

    /// <summary>The result table's cells for a row by the finishing order, as the player sees them.</summary>
    private static (string Name, string Total, string Best) ExpectedRow(int slot, IReadOnlyList<float> totals, IReadOnlyList<float> bests) => slot switch
    {
        4 => ("- - - - -", "-- : -- : --", "-- : -- : --"),
        3 => ("Me", RaceTimeText.Format(totals[3]), RaceTimeText.Format(bests[3])),
        _ => (ComputerNames[slot], RaceTimeText.Format(totals[slot]), RaceTimeText.Format(bests[slot])),
    };

    /// <summary>
    /// The tuple keeps ExpectedRow's order so that the two compare by value. Here k is a table row
    /// counted from 0, not a racer's slot.
    /// </summary>
    private static (string Name, string Total, string Best) ShownRow(GameScript d, int k) =>
        (d.positionsNames[k]!.Text, d.positionsTotaltimes[k]!.Text, d.positionsBestTimes[k]!.Text);

    private static float Vartual(World w) => w.Prefs.GetFloat(StoredKeys.VartualAmount.Name);

    [Fact]
    public void A_whole_race_ends_with_the_rewards_paid_and_the_result_table_two_seconds_after_the_finish()
    {
        var race = new RaceWorld(s =>
        {
            s.SetInt(StoredKeys.TotalCoins.Name, 1000);
            s.SetFloat(StoredKeys.VartualAmount.Name, 200f);
        });
        var d = race.Director;
        var f = race.FinishLine;
        // The test sends no input of its own, so this component has to bring the truck round the
        // track to the finish.
        race.Director.playerCarObject!.AddComponent<WaypointTiltDriver>();
        Assert.False(d.UIRootResultScreen!.ActiveSelf);

        // The limit is game time: 420 s is about 21,000 frames of 0.02 s. On a timeout the message
        // tells how far the player got.
        Assert.True(race.RunUntil(() => d.isGameOver, 420f), $"no finish: lap {f.lapCount}, {d.PlayerTotalCheckPoint} checkpoints");
        float finishedAt = race.World.Clock.Time;
        Assert.Equal(2, d.LapCount[3]);
        Assert.True(d.ShowResult);
        Assert.True(d.isShowResultValue());
        // The place is text counted from 1, while Ranks counts from 0 and holds slots: a finish in
        // place "2" means that Ranks[1] is 3.
        Assert.Equal(d.finishRank, race.World.Prefs.GetString(StoredKeys.UserFinishRank.Name));
        int place = int.Parse(d.finishRank);
        Assert.Equal(3, f.Ranks[place - 1]);
        // The position reward goes into the older balance at the finish; the coins went in as they were picked up.
        Assert.Equal(200f + d.numberOfCoinCollected * 50f + d.positionRewardArray[place], Vartual(race.World), 3);
        Assert.Equal(d.positionRewardArray[place] + d.GetRaceCurrencyAmount(), d.raceReward);
        // Read before the pop-up adds its award, so that the later balance can be checked as this
        // figure plus the award alone.
        int coinsAtFinish = race.World.Prefs.GetInt(StoredKeys.TotalCoins.Name);

        Assert.True(race.RunUntil(() => d.UIRootResultScreen.ActiveSelf, 3f));
        // Two seconds with about a frame's tolerance, because RunUntil looks at its condition only
        // between frames.
        Assert.InRange(race.World.Clock.Time - finishedAt, 1.98f, 2.03f);
        Assert.False(d.ShowResult);
        Assert.False(d.UIRootGamePlay!.ActiveSelf);
        Assert.False(d.GameSceneUI!.ActiveInHierarchy);

        // The award follows the standings at the finish, the rows the order of crossing the line.
        int standing = Array.IndexOf(d.FinalpositionName, "User Car") + 1;
        // Indexed by standing less one, so a standing of 2 earns 1000. If the player's name were
        // missing, standing would be 0 and the index -1, which throws.
        int[] awards = { 2500, 1000, 500, 0 };
        Assert.Equal(awards[standing - 1].ToString(), d.WinningPrize!.Text);
        Assert.Equal(coinsAtFinish + awards[standing - 1], race.World.Prefs.GetInt(StoredKeys.TotalCoins.Name));
        Assert.Equal(new[] { "1st", "2nd", "3rd", "4th" }[standing - 1], d.PositionString);
        // Ranks turns the row into the slot of the racer who crossed in that place. A place still
        // untaken when the table is read holds 4, and its row must show dashes.
        for (int k = 0; k < 4; k++) Assert.Equal(ExpectedRow(f.Ranks[k], f.totalTime, f.fastestlap), ShownRow(d, k));
        Assert.Equal("Me", d.positionsNames[place - 1]!.Text);
        Assert.Equal(1, d.positionsNames.Count(l => l!.Text == "Me"));
        // Over two laps the faster one is at most half the total: laps of 70 s and 80 s make 150
        // s, and 70 is below 75.
        Assert.InRange(f.fastestlap[3], 60f, f.totalTime[3] / 2f);
        Assert.True(race.World.Log.Contains("Create result window"));
    }

    /// <summary>
    /// A bench race: the player's first lap counted, then the given number of computer trucks put ahead of
    /// the player in a standings pass, then the player crosses the line first (place "1" at the line).
    /// </summary>
    private sealed class BenchFinish
    {
        public readonly DirectorBench B;
        public GameScript D => B.Director;
        public FinishLineScript F => B.FinishLine;

        /// <summary>
        /// Takes 0 to 3 computers, since they index the bench's drivers. The callback runs after
        /// the standings are settled and before the player's last checkpoints, which lets a test
        /// change the field without changing the player's standing.
        /// </summary>
        public BenchFinish(int computersAhead, Action<DirectorBench>? beforeFinish = null)
        {
            B = new DirectorBench(settings: s =>
            {
                s.SetInt(StoredKeys.TotalCoins.Name, 1000);
                s.SetFloat(StoredKeys.VartualAmount.Name, 200f);
            });
            ResultScreenContent.Dress(B.World, D);
            D.isGameStarted = true;
            B.World.RunSeconds(1f, 0.02f);
            B.World.RunSeconds(40f, 0.02f);
            // The crossing comes only after checkpoints 1 to 21 have been reported in order; this
            // is the player's first lap.
            Pass(1, 21);
            F.HandleUserCarFinishLine();
            B.World.RunSeconds(40f, 0.02f);
            // These trucks end up with one lap and checkpoint 15 against the player's one lap and
            // checkpoint 10, so the standings pass below puts them in front.
            for (int id = 0; id < computersAhead; id++)
            {
                F.HandleAICarFinishLine(id); // its first lap: level with the player
                D.AddCheckCount(B.Drivers[id].GameObject, "15");
            }
            Pass(1, 10);
            D.CalculatePosition();
            B.World.Frame(0.02f); // the GUI pass reads the names in standing order
            // IndexOf counts from 0, hence the added one. With two computers ahead the player is
            // at index 2, standing 3; a missing name would give 0 and fail here.
            Assert.Equal(computersAhead + 1, Array.IndexOf(D.positionName, "User Car") + 1);
            beforeFinish?.Invoke(B);
            // Completes the lap without another CalculatePosition call or frame before the
            // crossing, so the standings still have the computers ahead although the player
            // crosses first.
            Pass(11, 21);
            F.HandleUserCarFinishLine();
            Assert.True(D.isGameOver);
        }

        /// <summary>
        /// Both ends are included: Pass(11, 21) reports eleven checkpoints, as the text numbers
        /// AddCheckCount takes.
        /// </summary>
        private void Pass(int from, int to)
        {
            for (int i = from; i <= to; i++) D.AddCheckCount(B.Player, i.ToString());
        }
    }

    /// <summary>
    /// The coins start at 1000, so a standing of 2 with its prize of 1,000 ends at 2000. The
    /// position reward is the one for place 1 in these cases, as the player is first across the
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0, "1st", "2,500", 3500)]
    [InlineData(1, "2nd", "1,000", 2000)] // first across the line, second in the last standings pass
    [InlineData(2, "3rd", "500", 1500)]
    [InlineData(3, "4th", "0", 1000)]
    public void The_award_follows_the_last_standings_and_the_position_reward_the_line(int ahead, string placeText, string prize, int totalCoins)
    {
        var r = new BenchFinish(ahead);
        Assert.Equal("1", r.D.finishRank);
        Assert.Equal(200f + r.D.positionRewardArray[1], Vartual(r.B.World), 3);
        // The coin balance is still untouched at the crossing; the award arrives only with the
        // pop-up, which the run of 2.05 s below takes in.
        Assert.Equal(1000, r.B.World.Prefs.GetInt(StoredKeys.TotalCoins.Name));

        r.B.World.RunSeconds(2.05f, 0.02f);
        Assert.True(r.D.UIRootResultScreen!.ActiveSelf);
        Assert.Equal(placeText, r.D.PositionString);
        Assert.Equal(prize, r.D.WinningPrize!.Text);
        Assert.Equal(totalCoins, r.B.World.Prefs.GetInt(StoredKeys.TotalCoins.Name));
        Assert.Equal(totalCoins, r.D.TotalCoins);
        Assert.Equal(200f + r.D.positionRewardArray[1], Vartual(r.B.World), 3); // the award is not paid twice into either balance
        Assert.Equal("Me", r.D.positionsNames[0]!.Text);
    }

    /// <summary>
    /// The pop-up comes two seconds after the player's finish, so 1.5 s falls before the table is
    /// built and 3 s after it. Both cases are read at 3.5 s.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    public void A_computer_truck_finishing_before_the_pop_up_fills_its_row(float after, bool listed)
    {
        // The callback gives truck 2 its first lap, so the single crossing below is its second and
        // finishes it. Truck 0, the one ahead in the standings, has only one lap and stays
        // unplaced.
        var r = new BenchFinish(1, b => b.FinishLine.HandleAICarFinishLine(2));
        r.B.World.RunSeconds(after, 0.02f);
        r.F.HandleAICarFinishLine(2); // its second lap: finished
        r.B.World.RunSeconds(3.5f - after, 0.02f);
        Assert.True(r.D.UIRootResultScreen!.ActiveSelf);
        var row = ShownRow(r.D, 1);
        if (listed) Assert.Equal(("Brask", RaceTimeText.Format(r.F.totalTime[2]), RaceTimeText.Format(r.F.fastestlap[2])), row);
        else Assert.Equal(("- - - - -", "-- : -- : --", "-- : -- : --"), row);
        // The arrays are shared: the late finisher is there, only the table was built without it.
        Assert.Equal(new[] { 3, 2, 4, 4 }, r.D.ranks);
        Assert.Equal(("- - - - -", "-- : -- : --", "-- : -- : --"), ShownRow(r.D, 2));
    }

    [Fact]
    public void Result_cells_read_names_and_race_times_by_the_finishing_order()
    {
        var b = new DirectorBench();
        var d = b.Director;
        // The cell methods take a row and look up the slot here: row 0 holds slot 1, so it shows
        // "Dunmo" with that slot's times. The last figure is tenths rounded to two digits, as
        // 93.37 s reads 01 : 33 : 04.
        d.ranks = new[] { 1, 3, 0, 4 };
        d.totalTime = new[] { 190.5f, 121.2f, 0f, 125.04f };
        d.bestLap = new[] { 93.37f, 60.1f, 0f, 59.96f };
        var shown = Enumerable.Range(0, 4).Select(k => (d.GetNameById(k), d.GetTimeById(k), d.GetBestTimeById(k)));
        Assert.Equal(new[]
        {
            ("Dunmo", "02 : 01 : 02", "01 : 00 : 01"),
            ("Me", "02 : 05 : 00", "00 : 59 : 10"),
            ("Varlo", "03 : 10 : 05", "01 : 33 : 04"),
            ("- - - - -", "-- : -- : --", "-- : -- : --"),
        }, shown);
    }

    [Fact]
    public void The_result_buttons_and_keys_reach_their_handlers()
    {
        var r = new BenchFinish(0);
        r.B.World.RunSeconds(2.05f, 0.02f);
        var root = r.D.UIRootResultScreen!;
        // ToDictionary throws on a repeated key, so two buttons with the same text fail here, and
        // comparing the whole dictionary also catches an extra button.
        var buttons = root.GetComponentsInChildren<Engine.Ui.UiButton>().ToDictionary(u => u.Text, u => u.OnClick.Method);
        Assert.Equal(new Dictionary<string, string>
        {
            ["NEXT RACE"] = "onNextRace",
            ["RESTART"] = "onRestartButton",
            ["HOME"] = "onHomeButton",
        }, buttons);

        // Enter presses NEXT RACE and its release clicks it, as a finger would: the loader refuses
        // the garage's loading scene until it exists.
        r.B.World.Input.SetKey(Key.Enter, true);
        r.B.World.Frame(0.02f);
        // The press alone must not start the load; only the frame after the release may log the
        // refusal.
        Assert.False(r.B.World.Log.Contains("\"LoadingSceneGarage\" is not available", LogLevel.Error));
        r.B.World.Input.SetKey(Key.Enter, false);
        r.B.World.Frame(0.02f);
        Assert.True(r.B.World.Log.Contains("\"LoadingSceneGarage\" is not available", LogLevel.Error));
    }

    /// <summary>
    /// The handlers are found by name through reflection, so they must stay public and take no
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(nameof(ReslutScriptButton.onRestart), "restart")]
    [InlineData(nameof(ReslutScriptButton.MoreGames), "moreGames")]
    [InlineData(nameof(ReslutScriptButton.onFacebook), "facebook")]
    [InlineData(nameof(ReslutScriptButton.onHome), "\"MainMenu\" is not available")]
    public void The_older_result_buttons_log_or_go_home(string handler, string logged)
    {
        var w = new World(new Engine.Settings.MemorySettingsStore());
        var buttons = w.CreateObject("Buttons").AddComponent<ReslutScriptButton>();
        typeof(ReslutScriptButton).GetMethod(handler)!.Invoke(buttons, null);
        Assert.True(w.Log.Contains(logged));
        // Holds for the home button too: this bare world has no "MainMenu" to load, so the request
        // ends in the log and leaves nothing pending.
        Assert.Null(w.Scenes.PendingScene);
    }
}
