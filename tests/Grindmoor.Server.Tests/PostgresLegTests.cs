/*
 * Turns a missing PostgreSQL into a visible skipped test with its reason. The attribute decides
 * from the environment variable, and the one test using it checks that the fixture really runs two
 * servers.
 */
namespace Grindmoor.Server.Tests;

/// <summary>Says in the test report whether the PostgreSQL leg ran, instead of leaving it out unseen.</summary>
public sealed class PostgresAtHandFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped without running it.
    /// </summary>
    public PostgresAtHandFactAttribute()
    {
        if (ServerFixture.PostgresAdminConnection is null)
            Skip = $"PostgreSQL not reachable ({ServerFixture.PostgresVariable} unset): the storage tests ran on SQLite only. " +
                   "scripts/test starts one through scripts/test-postgres when PostgreSQL is installed.";
    }
}

[Collection(ServerCollection.Name)]
public class PostgresLegTests(ServerFixture fixture)
{
    [PostgresAtHandFact]
    public void The_storage_tests_run_on_PostgreSQL_too()
    {
        Assert.Contains(ServerFixture.Postgres, ServerFixture.StorageNames());
        Assert.NotEqual(fixture[ServerFixture.Sqlite].RootAddress, fixture[ServerFixture.Postgres].RootAddress);
    }
}
