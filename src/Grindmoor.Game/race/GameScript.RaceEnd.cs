using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;
using static Grindmoor.Game.Foundation.Numbers;

namespace Grindmoor.Game.Race;

// The end of the race: the finish line's hand-over, the two rewards, the 2-s wait and the result table.
public sealed partial class GameScript
{
    public const string PlayerResultName = "Me";
    public const string EmptyResultName = "- - - - -";
    public const string EmptyResultTime = "-- : -- : --";
    public const string NextRaceScene = "LoadingSceneGarage";
    public const float ResultPopUpDelay = 2f;

    // Content the scene provides: the result screen and the position rewards.
    public GameObject? UIRootGamePlay, UIRootResultScreen;
    /// <summary>Interface hidden when the final place is worked out.</summary>
    public GameObject? GameSceneUI;
    public UiLabel? WinningPrize;
    /// <summary>The result table's columns; row k holds the (k+1)-th place.</summary>
    public UiLabel?[] positionsNames = new UiLabel?[4], positionsTotaltimes = new UiLabel?[4], positionsBestTimes = new UiLabel?[4];
    /// <summary>Position reward by finishing place 1 to 4 (element 0 unused), paid into "VartualAmount".</summary>
    public float[] positionRewardArray = { 0f, 0f, 0f, 0f, 0f };

    // Result state.
    /// <summary>The player's place in the order of crossing the line, "1" to "4".</summary>
    public string finishRank = "";
    /// <summary>Display names in standing order when the player finished.</summary>
    public string[] FinalpositionName = new string[4];
    public string PositionString = "";
    public float coinReward, positionReward, raceReward;

    /// <summary>The finish line's hand-over when the player completes the final lap.</summary>
    public void SetResultScreen(FinishingOrder Ranks, string rank, RacerColumn<float> totalTimes, RacerColumn<float> BestLap)
    {
        // The finish line's tables are this director's views over the racers (assigning them changes
        // nothing), so trucks finishing before the pop-up still fill their rows.
        ranks = Ranks;
        bestLap = BestLap;
        // A copy: the GUI pass rewrites positionName in place.
        FinalpositionName = (string[])positionName.Clone();
        carScript?.GameOverListener();
        finishRank = rank;
        isGameOver = true;
        StoredKeys.UserFinishRank.Write(World.Prefs, rank);
        totalTime = totalTimes;
        isNitroActive = false;
        CalculateScoreAndSave();
        ShowResult = true;
        Invoke(nameof(ShowFinishPopUp), ResultPopUpDelay);
    }

    /// <summary>
    /// Works out the race reward and pays the position reward into "VartualAmount"; the coins paid in
    /// themselves when they were collected.
    /// </summary>
    public void CalculateScoreAndSave()
    {
        coinReward = GetRaceCurrencyAmount();
        int place = int.Parse(finishRank, NumberStyles.Integer, CultureInfo.InvariantCulture);
        positionReward = positionRewardArray[place];
        raceReward = positionReward + coinReward;
        AddVartualCurrencyAmount(positionReward);
    }

    public void ShowFinishPopUp()
    {
        ShowResult = false;
        IsCalculatingResults = false;
        carScript?.FinishPopUpListener();
        CreateResultWindow();
    }

    public void CreateResultWindow()
    {
        UIRootResultScreen?.SetActive(true);
        UIRootGamePlay?.SetActive(false);
        AdMobScript.Instance?.ShowBannerAds(AdPosition.Top);
        World.Log.Log("Create result window");
        GetFinalUserPosition();
        for (int k = 0; k < 4; k++)
        {
            SetText(positionsNames, k, GetNameById(k));
            SetText(positionsTotaltimes, k, GetTimeById(k));
            SetText(positionsBestTimes, k, GetBestTimeById(k));
        }
        PostRaceResultOnline();
    }

    private static void SetText(UiLabel?[] column, int row, string text)
    {
        if (row < column.Length && column[row] is { } label) label.Text = text;
    }

    /// <summary>
    /// The finishing award by the standings at the player's finish: shows it, adds it to "TotalCoins"
    /// and returns the place as "1st" to "4th".
    /// </summary>
    public string GetFinalUserPosition()
    {
        GameSceneUI?.SetActive(false);
        UserPosition = Array.IndexOf(FinalpositionName, PlayerDisplayName) + 1;
        int award;
        (PositionString, award) = UserPosition switch
        {
            1 => ("1st", Rank1Award),
            2 => ("2nd", Rank2Award),
            3 => ("3rd", Rank3Award),
            _ => ("4th", 0),
        };
        if (WinningPrize != null) WinningPrize.Text = Coins.Format(award);
        if (UserPosition is >= 1 and <= 3)
        {
            TotalCoins += award;
            StoredKeys.TotalCoins.Write(World.Prefs, TotalCoins);
        }
        return PositionString;
    }

    /// <summary>The name cell of result row <paramref name="index"/>.</summary>
    public string GetNameById(int index) => ranks[index] switch
    {
        3 => PlayerResultName,
        >= 0 and <= 2 and var r => _racers[r].Name,
        _ => EmptyResultName,
    };

    public string GetTimeById(int index) => ranks[index] is >= 0 and <= 3 and var r ? FormatTime(totalTime[r]) : EmptyResultTime;

    public string GetBestTimeById(int index) => ranks[index] is >= 0 and <= 3 and var r ? FormatTime(bestLap[r]) : EmptyResultTime;

    /// <summary>True between the player's finish and the result pop-up.</summary>
    public bool isShowResultValue() => ShowResult;

    public void onNextRace() => World.Scenes.LoadScene(NextRaceScene);
}
