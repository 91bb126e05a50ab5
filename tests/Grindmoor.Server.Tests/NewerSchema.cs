using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Tests;

/// <summary>Marks a SQLite database as taken to a schema step no server here knows, as a later server would.</summary>
public static class NewerSchema
{
    public const int Version = 999;

    public static void Stamp(string databaseFile)
    {
        using var c = new SqliteConnection($"Data Source={databaseFile};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = $"INSERT INTO schema_version (version, name, applied_at) VALUES ({Version}, 'a later server''s step', 0)";
        command.ExecuteNonQuery();
    }
}
