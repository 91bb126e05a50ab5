namespace Grindmoor.Server.Storage;

/// <summary>
/// Everything the server keeps. Implementations hold no data in memory, so any number of server
/// processes can share one database. Times and dates are Unix milliseconds.
/// </summary>
public interface IOnlineStore : IAsyncDisposable
{
    /// <summary>Creates the tables if they are missing.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>The schema version the database has (see <see cref="SchemaMigrations"/>); throws if it cannot be reached.</summary>
    Task<int> SchemaVersionAsync(CancellationToken ct = default);

    /// <summary>Adds an account; fails (without change) if the id, the name key or the name's skeleton is taken.</summary>
    Task<AccountCreation> CreateAccountAsync(NewAccount account, CancellationToken ct = default);
    Task<AccountRecord?> FindAccountByNameAsync(string nameKey, CancellationToken ct = default);
    Task<AccountRecord?> FindAccountByIdAsync(string id, CancellationToken ct = default);

    /// <summary>Stores a session token (its hash only); drops the account's expired ones.</summary>
    Task AddTokenAsync(string tokenHash, string accountId, long expiresAt, long now, CancellationToken ct = default);
    /// <summary>The account a live token belongs to, or null.</summary>
    Task<string?> FindTokenAccountAsync(string tokenHash, long now, CancellationToken ct = default);
    Task<bool> RemoveTokenAsync(string tokenHash, CancellationToken ct = default);

    /// <summary>
    /// Whether a log-in attempt may go on: 0 when it may, else (nothing counted) the time, Unix ms, the
    /// last of its held-back keys lets go. Keys counted up front count the attempt here, as a failure
    /// until <see cref="LoginSucceededAsync"/>; once a key's count reaches its free attempts it is held
    /// back for <paramref name="delayMs"/>(count, free attempts). A key whose last failure is older than
    /// <paramref name="forgetBefore"/> starts again at one.
    /// </summary>
    Task<long> BeginLoginAttemptAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default);
    /// <summary>The password was wrong: counts the keys not counted up front.</summary>
    Task LoginFailedAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default);
    /// <summary>The password was right: clears the keys counted up front.</summary>
    Task LoginSucceededAsync(IReadOnlyList<LoginLimitKey> keys, CancellationToken ct = default);

    /// <summary>
    /// The failures a key has counted, or 0 when its last failure is older than <paramref name="forgetBefore"/>.
    /// </summary>
    Task<long> CountLoginFailuresAsync(string key, long forgetBefore, CancellationToken ct = default);

    /// <summary>
    /// Takes one use of a rate-limited key: <paramref name="burst"/> at once, then one each
    /// <paramref name="intervalMs"/>. 0 when taken; else (nothing taken) the time, Unix ms, the next one is free.
    /// </summary>
    Task<long> TakeRequestAsync(string key, long now, long intervalMs, int burst, CancellationToken ct = default);

    /// <summary>
    /// Notes that the account asks the friend to be friends (no change if it has already). A friendship
    /// needs both sides: true when the friend has asked for it too, so the two are friends now.
    /// </summary>
    Task<bool> AddFriendshipAsync(string accountId, string friendId, CancellationToken ct = default);
    /// <summary>Ends a friendship on both sides, or the account's own ask, and drops a registered friend; false if there was none.</summary>
    Task<bool> RemoveFriendshipAsync(string accountId, string friendId, CancellationToken ct = default);
    /// <summary>The accounts that are friends with this one on both sides, by name.</summary>
    Task<IReadOnlyList<Profile>> ListFriendsAsync(string accountId, CancellationToken ct = default);

    /// <summary>Keeps the lower of the stored and the given value as the player's best on the board.</summary>
    Task<BestResult> PostBestAsync(string board, string player, long value, long now, CancellationToken ct = default);
    /// <summary>
    /// <see cref="PostBestAsync"/> for a race, with the post kept in the history, which holds the
    /// player's <paramref name="historyKept"/> latest posts.
    /// </summary>
    Task<BestResult> PostRaceTimeAsync(string board, RacePost post, int historyKept, CancellationToken ct = default);
    Task<Standing?> GetStandingAsync(string board, string player, CancellationToken ct = default);
    /// <summary>Best times of the player's friends (graph friends on both sides and registered ones), best first.</summary>
    Task<IReadOnlyList<Standing>> GetFriendStandingsAsync(string board, string player, int limit, CancellationToken ct = default);
    Task<IReadOnlyList<Standing>> GetTopAsync(string board, int count, CancellationToken ct = default);
    /// <summary>The player's entry with up to <paramref name="span"/> above and below; empty if none.</summary>
    Task<IReadOnlyList<Standing>> GetAroundAsync(string board, string player, int span, CancellationToken ct = default);
    Task<long> CountBoardAsync(string board, CancellationToken ct = default);
    /// <summary>Boards whose key starts with the prefix, with their entry counts, by key.</summary>
    Task<IReadOnlyList<(string Board, long Total)>> ListBoardsAsync(string prefix, CancellationToken ct = default);

    /// <summary>Stores the player's first name and adds friends; true if the player had registered before.</summary>
    Task<bool> RegisterScorePlayerAsync(string player, string firstName, IReadOnlyList<Profile> friends, long now, CancellationToken ct = default);

    /// <summary>Raises the stored progress to the given one if it is higher; returns the stored value.</summary>
    Task<double> ReportAchievementAsync(string player, string achievementId, double progress, long now, CancellationToken ct = default);
    Task<IReadOnlyList<AchievementRecord>> ListAchievementsAsync(string player, CancellationToken ct = default);
}

public enum AccountCreation { Created, NameTaken, IdTaken, NameLooksTaken }

/// <summary>A new account. Skeleton: what the name looks like (<see cref="Http.NameSkeleton"/>), unique like the name key.</summary>
public sealed record NewAccount(string Id, string Name, string NameKey, string Skeleton, string FirstName, PasswordHash Password, long CreatedAt);

public sealed record AccountRecord(string Id, string Name, string FirstName, PasswordHash Password);

/// <summary>A salted slow hash as stored: the salt, the derived key and the work factor.</summary>
public sealed record PasswordHash(byte[] Salt, byte[] Key, int Iterations);

/// <summary>
/// One count of log-in attempts (an account name, a client address) and its free attempts. Counted up
/// front: every attempt counts as it begins and a right password clears the count (an account name);
/// else only wrong passwords count (an address, which many players and their right passwords may share).
/// </summary>
public sealed record LoginLimitKey(string Key, int FreeAttempts, bool CountedUpFront);

public sealed record Profile(string Id, string Name);

/// <summary>
/// A player's place on a board. FirstName is the score server's name for the player (the registered
/// first name, else the account's first word); FullName the account's name.
/// </summary>
public sealed record Standing(string Player, string FirstName, string FullName, long Best, long Rank);

public sealed record BestResult(long Best, long Rank, bool Improved);

public sealed record RacePost(string Player, int Level, long TimeMs, int ElapsedSeconds, long PostedAt);

public sealed record AchievementRecord(string Id, double Progress, long UpdatedAt);
