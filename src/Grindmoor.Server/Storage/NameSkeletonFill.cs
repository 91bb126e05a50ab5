using System.Data.Common;
using Grindmoor.Server.Http;

namespace Grindmoor.Server.Storage;

/// <summary>
/// Gives each account without one its name's skeleton, so a look-alike of a name taken before
/// skeletons were kept is refused too. Where two old names already look alike, the older account
/// keeps the skeleton and both accounts stay.
/// </summary>
public static class NameSkeletonFill
{
    public static async Task RunAsync(DbConnection c, DbTransaction t, CancellationToken ct)
    {
        var missing = new List<(string Id, string Name)>();
        await using (DbCommand select = c.CreateCommand())
        {
            select.Transaction = t;
            select.CommandText = "SELECT a.id, a.name FROM accounts a LEFT JOIN name_skeletons s ON s.account_id = a.id " +
                "WHERE s.account_id IS NULL ORDER BY a.created_at, a.id";
            await using DbDataReader r = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false)) missing.Add((r.GetString(0), r.GetString(1)));
        }
        foreach ((string id, string name) in missing)
            await SchemaMigrations.Execute(c, t, "INSERT INTO name_skeletons (skeleton, account_id) VALUES (@s, @id) ON CONFLICT DO NOTHING", ct,
                ("@s", NameSkeleton.Of(name)), ("@id", id)).ConfigureAwait(false);
    }
}
