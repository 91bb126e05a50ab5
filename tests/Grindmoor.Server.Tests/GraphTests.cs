/*
 * Exercises accounts, tokens, friends and pictures mostly over HTTP, going past it to the store
 * for the password records and to the database files for what they contain. The account and
 * friends tests run on each storage; the password and picture look-up tests use SQLite alone.
 * Accounts get unique names because the servers and their data are shared between tests. DecodePng
 * checks a picture's structure before handing its rows to the look-up test.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Grindmoor.Imaging;
using Grindmoor.Server.Graph;

namespace Grindmoor.Server.Tests;

/// <summary>The social-network stand-in: accounts, log-in and log-out, "me", friends and pictures.</summary>
[Collection(ServerCollection.Name)]
public class GraphTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory, MemberData(nameof(Storages))]
    public async Task Registration_log_in_me_and_log_out(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        // Unique keeps the name from clashing with accounts left in the shared storage by other
        // runs.
        string name = ApiClient.Unique("Ann Marie Smith");
        Answer created = await api.PostAsync("graph/accounts", new { name, password = "correct horse" });
        Assert.Equal(HttpStatusCode.Created, created.Status);
        string id = created.Json.GetProperty("id").GetString()!;
        // Fifteen digits with no leading zero, carried as a JSON string.
        Assert.Matches("^[1-9][0-9]{14}$", id);

        // The password differs and only the case of the name changes, so the conflict comes from
        // the name alone.
        Assert.Equal(HttpStatusCode.Conflict, (await api.PostAsync("graph/accounts", new { name = name.ToUpperInvariant(), password = "another one" })).Status);
        // A wrong password and an unknown name give the same status.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostAsync("graph/login", new { name, password = "wrong horse" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostAsync("graph/login", new { name = ApiClient.Unique("Nobody"), password = "correct horse" })).Status);

        // Names are found whatever their case; the account keeps its own spelling.
        Answer login = await api.PostAsync("graph/login", new { name = name.ToLowerInvariant(), password = "correct horse" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        string token = login.Json.GetProperty("access_token").GetString()!;
        Assert.Equal(id, login.Json.GetProperty("id").GetString());

        Answer me = await api.GetAsync("graph/me", token);
        Assert.Equal(id, me.Json.GetProperty("id").GetString());
        Assert.Equal(name, me.Json.GetProperty("name").GetString());

        // A second log-in is a second token; logging one out leaves the other.
        string second = (await api.PostAsync("graph/login", new { name, password = "correct horse" })).Json.GetProperty("access_token").GetString()!;
        Assert.NotEqual(token, second);
        Assert.Equal(HttpStatusCode.OK, (await api.PostAsync("graph/logout", null, token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("graph/me", token)).Status);
        // A token that has been logged out cannot log out again: it is refused like an unknown
        // one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostAsync("graph/logout", null, token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("graph/me", second)).Status);
    }

    [Fact]
    public async Task Passwords_are_stored_salted_and_slow_and_tokens_only_as_hashes()
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync(), b = await api.NewAccountAsync();
        // No request in this test returns the password record, so it is read straight from the
        // store behind the server.
        var ra = (await api.Server.Store.FindAccountByIdAsync(a.Id))!.Password;
        var rb = (await api.Server.Store.FindAccountByIdAsync(b.Id))!.Password;
        // A lower bound, so the iteration count can be raised without touching this test.
        Assert.True(ra.Iterations >= 100_000);
        Assert.NotEqual(ra.Salt, rb.Salt);
        Assert.NotEqual(ra.Key, rb.Key);   // same password, different salt
        // Verify works from the salt and iteration count kept in the record, so the record alone
        // is enough to check a password.
        Assert.True(PasswordHasher.Verify("password 1", ra));
        Assert.False(PasswordHasher.Verify("password 2", ra));

        // The database file and its write-ahead log hold neither the token nor the password.
        string folder = fixture.SharedOptions(ServerFixture.Sqlite).DataDirectory;
        // The pattern takes in the main file and those whose names add a suffix, such as SQLite's
        // -wal, where recent writes may sit before they reach the main file.
        foreach (string file in Directory.GetFiles(folder, "grindmoor-online.db*"))
        {
            // ASCII decoding turns bytes above 127 into question marks and leaves plain text as it
            // is, so a password or token stored in clear would still be found.
            string bytes = Encoding.ASCII.GetString(await File.ReadAllBytesAsync(file));
            Assert.DoesNotContain(a.Token, bytes, StringComparison.Ordinal);
            Assert.DoesNotContain("password 1", bytes, StringComparison.Ordinal);
        }
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Friends_are_listed_with_ids_once_both_sides_have_added_each_other_by_name(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        // Me asks Ben before Amy, the reverse of name order, so the sorted list checked at the end
        // cannot come from the order of asking.
        TestAccount me = await api.NewAccountAsync("Zed"), a = await api.NewAccountAsync("Amy Lou Park"), b = await api.NewAccountAsync("Ben");
        Answer asked = await api.PostAsync("graph/me/friends", new { name = b.Name }, me.Token);
        // The first ask is accepted but is only half of a friendship, which the answer reports as
        // not mutual.
        Assert.False(asked.Json.GetProperty("mutual").GetBoolean());
        await api.BefriendAsync(me, a);
        await api.BefriendAsync(me, a);   // twice is fine
        // A name with no account is a 404; one's own name is a 400.
        Assert.Equal(HttpStatusCode.NotFound, (await api.PostAsync("graph/me/friends", new { name = ApiClient.Unique("Ghost") }, me.Token)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await api.PostAsync("graph/me/friends", new { name = me.Name }, me.Token)).Status);

        // Besides returning the id and name pairs, each call checks that total_count agrees with
        // the length of the list.
        async Task<(string?, string?)[]> Friends(TestAccount who)
        {
            Answer list = await api.GetAsync("graph/me/friends", who.Token);
            Assert.Equal(list.Json.GetProperty("data").GetArrayLength(), list.Json.GetProperty("summary").GetProperty("total_count").GetInt32());
            return list.Json.GetProperty("data").EnumerateArray().Select(f => (f.GetProperty("id").GetString(), f.GetProperty("name").GetString())).ToArray();
        }
        // Asked but not answered: a friend of no one yet, on either side.
        Assert.Empty(await Friends(me));
        Assert.Empty(await Friends(b));

        // Ben's ask meets the one already made to him, so this answer is the first to say mutual.
        Assert.True((await api.PostAsync("graph/me/friends", new { name = me.Name }, b.Token)).Json.GetProperty("mutual").GetBoolean());
        await api.BefriendAsync(a, me);
        Assert.Equal([(a.Id, a.Name), (b.Id, b.Name)], await Friends(me));   // by name
        // Amy sees me but not Ben: sharing a friend does not make two players friends.
        Assert.Equal([(me.Id, me.Name)], await Friends(a));
    }

    [Fact]
    public async Task The_picture_look_up_points_at_a_valid_png_that_depends_on_the_id_alone()
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync(), b = await api.NewAccountAsync();
        // With redirect=0 the answer is JSON holding the picture's address, not the picture
        // itself.
        Answer look = await api.GetAsync($"graph/{a.Id}/picture?type=large&redirect=0");
        Assert.Equal(HttpStatusCode.OK, look.Status);
        string url = look.Json.GetProperty("data").GetProperty("url").GetString()!;
        Assert.Equal($"{api.Server.RootAddress}graph/{a.Id}/avatar.png", url);
        // Account ids have fifteen digits, so 1 belongs to no one.
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync("graph/1/picture?type=large&redirect=0")).Status);

        // A bare client with no token fetches the address just as it was given, which shows that
        // the link works by itself.
        using var http = new HttpClient();
        using HttpResponseMessage picture = await http.GetAsync(url);
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        byte[] png = await picture.Content.ReadAsByteArrayAsync();
        byte[] pixels = DecodePng(png, out int width, out int height);
        Assert.Equal((128, 128), (width, height));
        // The test builds the picture from the id alone and gets the same bytes as the server
        // sent, so no name or other account data goes into it.
        Assert.Equal(png, AvatarPng.Create(a.Id));
        // Compares the decoded rows, so the two ids must differ in the image itself and not just
        // in the bytes around it.
        Assert.NotEqual(pixels, DecodePng(AvatarPng.Create(b.Id), out _, out _));
        Assert.True(pixels.Distinct().Count() > 2, "more than one colour");
    }

    [Fact]
    public void A_picture_with_a_wrong_checksum_reads_as_damaged()
    {
        byte[] png = AvatarPng.Create("7");
        png[^5] ^= 1;   // the IEND chunk's CRC
        var image = PngFile.Read(png, int.MaxValue);
        Assert.NotNull(image);
        // A bad checksum does not make the reader return null: it clears this flag and still gives
        // the rows, which match those of an untouched picture.
        Assert.False(image.ChecksumsHold);
        Assert.Equal(PngFile.Read(AvatarPng.Create("7"), int.MaxValue)!.Rows, image.Rows);
    }

    /// <summary>Checks the file (every chunk's CRC, nothing after its end) and returns its rows as stored.</summary>
    private static byte[] DecodePng(byte[] png, out int width, out int height)
    {
        var image = PngFile.Read(png, int.MaxValue);
        Assert.NotNull(image);
        Assert.True(image.ChecksumsHold);
        // End is where the reader stopped; equal to the file's length, it leaves no bytes after
        // the closing chunk.
        Assert.Equal(png.Length, image.End);
        // The closing chunk's CRC is the same in every PNG file: a check of the checksum apart from the reader's.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
        // In PNG, colour type 2 is plain RGB, with no palette and no alpha.
        Assert.Equal(2, image.ColourType);
        (width, height) = (image.Width, image.Height);
        return image.Rows;
    }
}
