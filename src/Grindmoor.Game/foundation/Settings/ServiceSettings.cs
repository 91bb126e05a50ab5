namespace Grindmoor.Game.Foundation;

/// <summary>
/// Identifiers of outside services (advertising, analytics, leaderboards) are settings of the build, kept
/// here and nowhere else. Each is read from an environment variable; unset means the service stays idle.
/// </summary>
public static class ServiceSettings
{
    /// <summary>A text setting with its variable, its documentation and an optional exact length.</summary>
    public sealed record TextSetting(string Variable, string Doc, int Length = 0)
    {
        public string Value => Read(Variable);
        /// <summary>Set, and of the expected length where one is given.</summary>
        public bool IsValid => Value.Length > 0 && (Length == 0 || Value.Length == Length);
    }

    public static readonly TextSetting AdsIdMopubAndroidTablet =
        new("GRINDMOOR_ADS_ID_MOPUB_ANDROID_TABLET", "Banner unit of the first advertising network on tablets (32 characters).", 32);

    public static readonly TextSetting AdsIdMopubAndroidPhone =
        new("GRINDMOOR_ADS_ID_MOPUB_ANDROID_PHONE", "Banner unit of the first advertising network on phones (32 characters).", 32);

    public static readonly TextSetting AdsIdRevmobAndroid =
        new("GRINDMOOR_ADS_ID_REVMOB_ANDROID", "Second advertising network's app identifier on Android (24 characters).", 24);

    public static readonly TextSetting AdsIdRevmobIos =
        new("GRINDMOOR_ADS_ID_REVMOB_IOS", "Second advertising network's app identifier on iOS (24 characters).", 24);

    public static readonly TextSetting AnalyticsIdAndroid =
        new("GRINDMOOR_ANALYTICS_ID_ANDROID", "Analytics application key (20 characters).", 20);

    public static readonly TextSetting GameCenterIdsForAndroid0 =
        new("GRINDMOOR_LEADERBOARD_ID_0", "First leaderboard identifier.");

    public static readonly TextSetting GameCenterIdsForAndroid1 =
        new("GRINDMOOR_LEADERBOARD_ID_1", "Second leaderboard identifier.");

    /// <summary>Platform name ("Android", "IOS") to the second network's identifier.</summary>
    public static IReadOnlyDictionary<string, string> AdsIdRevmob => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Android"] = AdsIdRevmobAndroid.Value,
        ["IOS"] = AdsIdRevmobIos.Value,
    };

    public static IReadOnlyList<string> GameCenterIdsForAndroid => new[] { GameCenterIdsForAndroid0.Value, GameCenterIdsForAndroid1.Value };

    /// <summary>Where values come from; tests replace it.</summary>
    public static Func<string, string?> Source { get; set; } = Environment.GetEnvironmentVariable;

    private static string Read(string variable) => Source(variable)?.Trim() ?? "";
}
