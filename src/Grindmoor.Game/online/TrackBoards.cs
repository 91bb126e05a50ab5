using System.Globalization;
using Grindmoor.Game.Catalog;

namespace Grindmoor.Game.Online;

/// <summary>Each track's leaderboard: its identifier on the game services and the name a player reads for it.</summary>
public static class TrackBoards
{
    private const string Prefix = "grindmoor.track", Suffix = ".besttime";

    /// <summary>"grindmoor.track03.besttime" for track 3.</summary>
    public static string IdOf(int track) => Prefix + track.ToString("00", CultureInfo.InvariantCulture) + Suffix;

    /// <summary>The track of a board identifier, or 0 when it is no track's board.</summary>
    public static int TrackOf(string boardId)
    {
        ArgumentNullException.ThrowIfNull(boardId);
        if (!boardId.StartsWith(Prefix, StringComparison.Ordinal) || !boardId.EndsWith(Suffix, StringComparison.Ordinal)) return 0;
        var digits = boardId.AsSpan(Prefix.Length, boardId.Length - Prefix.Length - Suffix.Length);
        return digits.Length == 2 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && TrackCatalog.ByNumber(n) != null ? n : 0;
    }

    /// <summary>Every track's board, track 1 first.</summary>
    public static IReadOnlyList<string> All { get; } = [.. TrackCatalog.All.Select(t => IdOf(t.Number))];

    /// <summary>What the board is called on screen: its track ("TRACK 3  SUNSET RIDGE"), or the identifier itself for another board.</summary>
    public static string NameOf(string boardId) => TrackOf(boardId) is > 0 and var n ? TrackCatalog.PlayerLabel(n) : boardId;
}
