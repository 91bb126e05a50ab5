using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Grindmoor.Server.Storage;

/// <summary>
/// Entry counts per board in a 16-way tree over a best value's bits, kept as best values change, so a
/// rank never counts the entries ahead of it one by one. Node (lvl, prefix) counts the board's entries
/// whose value shifted right by 4 * lvl is prefix. The entries below a value are the nodes left of its
/// path: at most 15 short index ranges on each of the 8 levels, whatever the board's size.
/// </summary>
public static class RankTree
{
    private const int Bits = 4;
    public const int Levels = 8;

    /// <summary>Values the tree can hold: 0 to 2^32 - 1 (race times and scores stay far below).</summary>
    public const long MaxValue = (1L << (Bits * Levels)) - 1;

    /// <summary>The top level: its nodes together count the whole board.</summary>
    public const int TopLevel = Levels - 1;

    /// <summary>
    /// SQL for the rank of a value on a board (1 + the entries with a lower value; equal values share
    /// a rank), both given as SQL expressions (a column or a parameter).
    /// </summary>
    public static string RankSql(string board, string value)
    {
        var sql = new StringBuilder("(1");
        for (int level = 0; level < Levels; level++)
        {
            string shift = (Bits * level).ToString(CultureInfo.InvariantCulture), parentShift = (Bits * (level + 1)).ToString(CultureInfo.InvariantCulture);
            // A digit of 0 has no nodes left of it on that level: no index range is read for it.
            sql.Append(CultureInfo.InvariantCulture,
                $" + CASE WHEN (({value} >> {shift}) & {(1 << Bits) - 1}) = 0 THEN 0 ELSE " +
                $"(SELECT COALESCE(SUM(rc.n), 0) FROM rank_counts rc WHERE rc.board = {board} AND rc.lvl = {level} " +
                $"AND rc.prefix >= (({value} >> {parentShift}) << {Bits}) AND rc.prefix < ({value} >> {shift})) END");
        }
        return sql.Append(')').ToString();
    }

    /// <summary>Counts the best times of the boards the condition (on best_times) picks, from nothing.</summary>
    public static string BuildSql(string condition)
    {
        var sql = new StringBuilder();
        for (int level = 0; level < Levels; level++)
            sql.Append(CultureInfo.InvariantCulture,
                $"INSERT INTO rank_counts (board, lvl, prefix, n) SELECT board, {level}, best >> {Bits * level}, COUNT(*) " +
                $"FROM best_times WHERE {condition} GROUP BY board, best >> {Bits * level};");
        return sql.ToString();
    }

    /// <summary>
    /// Moves one entry of the board from the old value (null: a new entry) to the new one. Only the
    /// nodes whose count changes are written, in (level, prefix) order, so writers never wait on each
    /// other in a circle.
    /// </summary>
    public static async Task MoveAsync(DbConnection c, DbTransaction t, string board, long? oldValue, long newValue, CancellationToken ct)
    {
        if (newValue is < 0 or > MaxValue) throw new ArgumentOutOfRangeException(nameof(newValue), "a best value from 0 to 2^32 - 1");
        var changes = new List<(int Level, long Prefix, int Delta)>(2 * Levels);
        for (int level = 0; level < Levels; level++)
        {
            long to = newValue >> (Bits * level);
            if (oldValue is long old)
            {
                long from = old >> (Bits * level);
                if (from == to) break;  // the paths have met: every node above is shared
                changes.Add((level, from, -1));
            }
            changes.Add((level, to, 1));
        }
        if (changes.Count == 0) return;
        changes.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Prefix.CompareTo(b.Prefix));

        await using DbCommand command = c.CreateCommand();
        command.Transaction = t;
        var sql = new StringBuilder("INSERT INTO rank_counts (board, lvl, prefix, n) VALUES ");
        Add(command, "@b", board);
        for (int i = 0; i < changes.Count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@b, @l{n}, @p{n}, @d{n})");
            Add(command, "@l" + n, changes[i].Level);
            Add(command, "@p" + n, changes[i].Prefix);
            Add(command, "@d" + n, (long)changes[i].Delta);
        }
        command.CommandText = sql.Append(" ON CONFLICT (board, lvl, prefix) DO UPDATE SET n = rank_counts.n + excluded.n").ToString();
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static void Add(DbCommand command, string name, object value)
    {
        DbParameter p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }
}
