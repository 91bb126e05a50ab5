/*
 * Sends faulty requests to a running server and checks that each refusal carries the right status
 * and, for bad values, blames the right field. Both theories make a fresh account, send the row's
 * request with that account's token, then compare the status and the start of the error text; one
 * covers query strings and path ids, the other JSON bodies. The two facts cover refusals decided
 * by size, address or method, where only the status is compared. Each test makes its own client
 * through Api(), while the server comes from the collection's fixture.
 */
using System.Net;
using System.Text;

namespace Grindmoor.Server.Tests;

/// <summary>Every outside value is checked: a bad one gets 400 with a reason naming it; oversized requests are cut off.</summary>
[Collection(ServerCollection.Name)]
public class ValidationTests(ServerFixture fixture)
{
    private ApiClient Api() => new(fixture[ServerFixture.Sqlite]);

    // {0} is a real player id with a token, so only the named parameter is at fault.
    [Theory]
    [InlineData("grindmoor/postGameScore?score=01%3A00%3A00&level=1&elapsedTime=60", "player")]
    [InlineData("grindmoor/postGameScore?player=&score=01%3A00%3A00&level=1&elapsedTime=60", "player")]
    [InlineData("grindmoor/postGameScore?player=12a&score=01%3A00%3A00&level=1&elapsedTime=60", "player")]
    [InlineData("grindmoor/postGameScore?player=123456789012345678901&score=01%3A00%3A00&level=1&elapsedTime=60", "player")]
    [InlineData("grindmoor/postGameScore?player={0}&player={0}&score=01%3A00%3A00&level=1&elapsedTime=60", "player")]
    [InlineData("grindmoor/postGameScore?player={0}&score=1%3A00&level=1&elapsedTime=60", "score")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A61%3A00&level=1&elapsedTime=60", "score")]
    [InlineData("grindmoor/postGameScore?player={0}&score=abc&level=1&elapsedTime=60", "score")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=3.0&elapsedTime=60", "level")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=-1&elapsedTime=60", "level")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=1000&elapsedTime=60", "level")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=1&elapsedTime=83.5", "elapsedTime")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=1&elapsedTime=99999999999", "elapsedTime")]
    [InlineData("grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=1", "elapsedTime")]
    [InlineData("grindmoor/getMyScore?player={0}", "level")]
    [InlineData("grindmoor/getMyScore?player=%27%20OR%201%3D1&level=1", "player")]
    [InlineData("grindmoor/getFriendsGameScore?player={0}&level=x", "level")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=&friendsWith=&friendsName=", "playerName")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=Ann%20%20Lee&friendsWith=&friendsName=", "playerName")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=%3Cscript%3E&friendsWith=&friendsName=", "playerName")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=Ann&friendsWith=1,2&friendsName=A", "friendsName")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=Ann&friendsWith=1,&friendsName=A,B", "friendsWith")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=Ann&friendsWith=1&friendsName=A%3BB", "friendsName")]
    [InlineData("grindmoor/postFBFriends?player={0}&playerName=Ann&friendsName=", "friendsWith")]
    [InlineData("graph/{0}/picture?type=huge&redirect=0", "type")]
    [InlineData("graph/{0}/picture?type=large&redirect=2", "redirect")]
    [InlineData("graph/x1/picture?type=large&redirect=0", "id")]
    [InlineData("games/leaderboards/bad%20id/top", "boardId")]
    [InlineData("games/leaderboards/ok/top?count=0", "count")]
    [InlineData("games/leaderboards/ok/top?count=101", "count")]
    [InlineData("games/leaderboards/ok/around?player={0}&count=51", "count")]
    [InlineData("games/leaderboards/ok/around", "player")]
    [InlineData("games/achievements", "player")]
    public async Task A_bad_query_parameter_gets_400_naming_it(string url, string field)
    {
        using ApiClient api = Api();
        TestAccount a = await api.NewAccountAsync();
        // The new id replaces {0} wherever the row has it, twice in the row that repeats player,
        // and rows without it pass unchanged. A literal brace in a URL would have to be doubled,
        // or string.Format would take it for a placeholder.
        Answer answer = await api.GetAsync(string.Format(url, a.Id), a.Token);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        // The colon is part of the match: without it, an error about playerName would satisfy a
        // row that expects player. The prefix also settles who is blamed in a mismatched pair: two
        // ids in friendsWith against one name in friendsName must be reported as friendsName.
        Assert.StartsWith(field + ":", answer.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("graph/accounts", """{"name":"Ann","password":"short"}""", "password")]
    [InlineData("graph/accounts", """{"name":"Ann, Lee","password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """{"name":" ","password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """{"name":"Ann -Lee","password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """{"name":"...","password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """{"name":42,"password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """{"password":"long enough"}""", "name")]
    [InlineData("graph/accounts", """[1,2]""", "body")]
    [InlineData("graph/accounts", """not json""", "body")]
    [InlineData("graph/login", """{"name":"Ann\u0000","password":"long enough"}""", "name")]
    [InlineData("games/leaderboards/ok/scores", """{"score":0}""", "score")]
    [InlineData("games/leaderboards/ok/scores", """{"score":83450.5}""", "score")]
    [InlineData("games/leaderboards/ok/scores", """{"score":"83450"}""", "score")]
    [InlineData("games/leaderboards/ok/scores", """{"score":86400001}""", "score")]
    [InlineData("games/achievements/ok", """{"progress":100.5}""", "progress")]
    [InlineData("games/achievements/ok", """{"progress":-1}""", "progress")]
    [InlineData("games/achievements/a%2Fb", """{"progress":5}""", "achievementId")]
    public async Task A_bad_body_member_gets_400_naming_it(string url, string body, string field)
    {
        using ApiClient api = Api();
        TestAccount a = await api.NewAccountAsync();
        // The body goes out as written, without string.Format, which would take the JSON braces
        // for placeholders.
        Answer answer = await api.SendAsync(HttpMethod.Post, url, a.Token, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.StartsWith(field + ":", answer.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Oversized_query_strings_bodies_and_request_lines_are_refused()
    {
        using ApiClient api = Api();
        TestAccount a = await api.NewAccountAsync();
        // Only pad grows: with the 42 characters before it, this address has 4,242 characters and
        // the next one 7,042. Both must end in 414, whichever limit they meet first.
        string longQuery = "grindmoor/getMyScore?player=1&level=1&pad=" + new string('x', 4200);
        Assert.Equal(HttpStatusCode.RequestUriTooLong, (await api.GetAsync(longQuery)).Status);
        string hugeLine = "grindmoor/getMyScore?player=1&level=1&pad=" + new string('x', 7000);
        Assert.Equal(HttpStatusCode.RequestUriTooLong, (await api.GetAsync(hugeLine)).Status);
        // With $$ only double braces mark a hole, so the single ones stay plain JSON. The body
        // comes to 9,024 bytes, and its score lies between the refused 0 and 86400001 of the rows
        // above, which leaves size as the fault.
        string bigBody = $$"""{"score":60000,"pad":"{{new string('x', 9000)}}"}""";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await api.SendAsync(HttpMethod.Post, "games/leaderboards/ok/scores", a.Token, bigBody)).Status);

        // A body sent in chunks, with no length given up front, is cut off at the limit too.
        using var http = new HttpClient { BaseAddress = api.Server.RootAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "graph/login")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(bigBody))),
        };
        // A MemoryStream knows its length, so without this HttpClient would send Content-Length
        // and the header alone could decide. The body also has no name or password, so 413 must
        // come before any complaint about a missing member.
        request.Headers.TransferEncodingChunked = true;
        using HttpResponseMessage response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task Unknown_addresses_and_wrong_methods_are_refused()
    {
        using ApiClient api = Api();
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync("grindmoor/deleteEverything")).Status);
        // The path exists for POST, as the rows above use it, so a GET must give 405 and not the
        // 404 of an unknown path.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await api.GetAsync("graph/login")).Status);
    }
}
