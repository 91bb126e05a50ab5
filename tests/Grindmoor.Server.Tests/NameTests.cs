using System.Data.Common;
using System.Net;
using System.Text;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Http;
using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Grindmoor.Server.Tests;

/// <summary>Names in any script: one name however it was typed (composed or not), and no look-alike of a taken one.</summary>
[Collection(ServerCollection.Name)]
public class NameTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory]
    [InlineData("नमस्ते")]              // Devanagari: vowel signs and a virama are marks
    [InlineData("สมชาย")]               // Thai: a vowel above the line
    [InlineData("Zoë O'Brien-Ruiz")]
    [InlineData("Jose\u0301")]          // an accent typed as a mark of its own
    [InlineData("한국")]
    public void A_name_with_combining_marks_is_a_name(string name) =>
        Assert.Equal(TextNormalizer.Composed(name), Validate.Name("name", name));

    [Theory]
    [InlineData("\u0301Ann")]               // a mark with no letter under it
    [InlineData("Ann \u0301Lee")]
    [InlineData("Ann-\u0301")]
    [InlineData("Za\u0301\u0302\u0303\u0304\u0306\u0307")]  // six marks on one letter (the first composes with it)
    [InlineData("Ann\uD800")]               // half a surrogate pair
    public void Marks_go_on_letters_only_and_not_without_end(string name) =>
        Assert.Throws<ApiException>(() => Validate.Name("name", name));

    [Theory]
    [InlineData("Bob", "Воb")]                  // Cyrillic В and о
    [InlineData("Bob", "ВОВ")]                  // Cyrillic capitals
    [InlineData("Paxos", "Ρaχοs")]              // Greek capital rho, small chi and omicron
    [InlineData("Anna Scott", "Аnnа Sсоtt")]
    [InlineData("Bob", "Ｂｏｂ")]                // full-width letters
    [InlineData("Bob", "B0b")]
    [InlineData("Emma", "Ernma")]
    [InlineData("Zoë", "Zoe\u0308")]            // the same name, decomposed
    public void Look_alikes_have_one_skeleton(string name, string lookalike) =>
        Assert.Equal(NameSkeleton.Of(Validate.Name("name", name)), NameSkeleton.Of(Validate.Name("name", lookalike)));

    [Theory]
    [InlineData("Jose", "José")]
    [InlineData("Bob", "Вов")]                  // small Cyrillic в does not look like b
    [InlineData("Ivan", "Иван")]
    [InlineData("Lan", "Ian")]
    public void Different_looking_names_have_different_skeletons(string name, string other) =>
        Assert.NotEqual(NameSkeleton.Of(Validate.Name("name", name)), NameSkeleton.Of(Validate.Name("name", other)));

    [Theory, MemberData(nameof(Storages))]
    public async Task A_name_typed_decomposed_is_the_composed_name_and_a_look_alike_is_refused(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        string tag = Guid.NewGuid().ToString("N")[..8];
        string composed = "Zoë Ærøskøbing " + tag, decomposed = composed.Normalize(NormalizationForm.FormD);
        Answer created = await api.PostAsync("graph/accounts", new { name = decomposed, password = "password 1" });
        Assert.Equal(HttpStatusCode.Created, created.Status);
        Assert.Equal(composed, created.Json.GetProperty("name").GetString());
        Answer login = await api.PostAsync("graph/login", new { name = composed, password = "password 1" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        Assert.Equal(HttpStatusCode.Conflict, (await api.PostAsync("graph/accounts", new { name = composed, password = "password 1" })).Status);

        string bob = "Bob " + tag;
        Assert.Equal(HttpStatusCode.Created, (await api.PostAsync("graph/accounts", new { name = bob, password = "password 1" })).Status);
        Answer twin = await api.PostAsync("graph/accounts", new { name = "Воb " + tag, password = "password 1" });
        Assert.Equal(HttpStatusCode.Conflict, twin.Status);
        Assert.Equal("name: looks like a name already taken", twin.Error);
        Answer hindi = await api.PostAsync("graph/accounts", new { name = "नमस्ते " + tag, password = "password 1" });
        Assert.Equal(HttpStatusCode.Created, hindi.Status);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Accounts_made_before_skeletons_were_kept_get_theirs_when_a_server_starts(string storage)
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        using (var api = new ApiClient(fixture[storage]))
            Assert.Equal(HttpStatusCode.Created, (await api.PostAsync("graph/accounts", new { name = "Bob " + tag, password = "password 1" })).Status);
        // A database from before the skeletons' schema step: the account is there, its skeleton is not.
        ScoreServerOptions options = fixture.SharedOptions(storage);
        await using (DbConnection c = storage == ServerFixture.Sqlite
            ? new SqliteConnection("Data Source=" + Path.Combine(options.DataDirectory, SqliteOnlineStore.FileName))
            : new NpgsqlConnection(options.PostgresConnectionString))
        {
            await c.OpenAsync();
            await using DbCommand delete = c.CreateCommand();
            delete.CommandText = "DELETE FROM name_skeletons; DELETE FROM schema_version WHERE version >= 4";
            await delete.ExecuteNonQueryAsync();
        }

        await using ScoreServerHost restarted = await ScoreServerHost.StartAsync(options);
        using var again = new ApiClient(restarted);
        Answer twin = await again.PostAsync("graph/accounts", new { name = "Воb " + tag, password = "password 1" });
        Assert.Equal(HttpStatusCode.Conflict, twin.Status);
        Assert.Equal("name: looks like a name already taken", twin.Error);
    }
}
