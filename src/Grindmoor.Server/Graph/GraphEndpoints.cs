/*
 * Serves accounts, log-in, friends and profile pictures over HTTP, with IOnlineStore holding the
 * data. CreateAccount stores a password hash; LogIn checks against it under the limits of
 * LoginLimits and hands out a bearer token, of which the store gets only the hash. The "me" routes
 * turn that token back into an account id through Auth.AccountAsync, and LogOut removes it.
 * Picture and Avatar need no token, only the id of an existing account: Picture gives the address
 * of the image and Avatar draws it.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Http;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Graph;

/// <summary>
/// The social network the game logs in to: accounts with passwords, access tokens, friends, the
/// current user ("me") and profile pictures.
/// </summary>
public static class GraphEndpoints
{
    /// <summary>
    /// Picture accepts these exact spellings, so "Large" is refused. The type is only checked: the
    /// image has the same size for each.
    /// </summary>
    private static readonly string[] PictureTypes = ["small", "normal", "large", "square"];

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("accounts", CreateAccount);
        routes.MapPost("login", LogIn);
        routes.MapPost("logout", LogOut);
        routes.MapGet("me", Me);
        routes.MapGet("me/friends", Friends);
        routes.MapPost("me/friends", AddFriend);
        routes.MapDelete("me/friends/{id}", RemoveFriend);
        routes.MapGet("{id}/picture", Picture);
        routes.MapGet("{id}/avatar.png", Avatar);
    }

    private static async Task<IResult> CreateAccount(HttpContext context, IOnlineStore store, TimeProvider clock, AccountLimits limits, ILogger<ServerLog> log)
    {
        JsonElement body = await JsonBody.ReadObjectAsync(context.Request);
        string name = Validate.Name("name", JsonBody.String(body, "name"));
        string password = Validate.Password(JsonBody.String(body, "password"));
        // Counted once the request is well formed, before the slow hash; a refused name still counts.
        await limits.PerAddress.TakeAsync(store, AccountLimits.Key(context.Connection.RemoteIpAddress), clock.GetUtcNow().ToUnixTimeMilliseconds(),
            "too many accounts made from this address", context.RequestAborted);
        // Hashed once, outside the loop, because the hash is slow and only the id and the time
        // change between attempts.
        PasswordHash hash = PasswordHasher.Hash(password);
        // Created returns and both name results throw, so the loop goes round again only on
        // another result, such as an id already in use.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Two random parts are added to 100,000,000,000,000: up to 899,999 thousand-millions
            // and up to 999,999,999. Ids therefore run from 100000000000000 to 999999999999999.
            string id = NewAccountId();
            // The name is stored as typed and also as its NameKey, the form LogIn and AddFriend
            // search by, so all three must build the key in the same way.
            var account = new NewAccount(id, name, Validate.NameKey(name), NameSkeleton.Of(name), Validate.FirstName(name), hash, clock.GetUtcNow().ToUnixTimeMilliseconds());
            switch (await store.CreateAccountAsync(account, context.RequestAborted))
            {
                case AccountCreation.Created:
                    log.AccountCreated(id);
                    return Results.Json(new { id, name }, statusCode: StatusCodes.Status201Created);
                case AccountCreation.NameTaken:
                    throw new ApiException(StatusCodes.Status409Conflict, "name: already taken");
                case AccountCreation.NameLooksTaken:
                    throw new ApiException(StatusCodes.Status409Conflict, "name: looks like a name already taken");
            }
        }
        throw new ApiException(StatusCodes.Status503ServiceUnavailable, "could not pick a free account id; try again");
    }

    // 15 digits with no leading zero: random, so ids tell nothing about how many accounts there are.
    private static string NewAccountId() =>
        (100_000_000_000_000L + RandomNumberGenerator.GetInt32(900_000) * 1_000_000_000L + RandomNumberGenerator.GetInt32(1_000_000_000))
            .ToString(CultureInfo.InvariantCulture);

    private static async Task<IResult> LogIn(HttpContext context, IOnlineStore store, TimeProvider clock, LoginLimits limits, ILogger<ServerLog> log)
    {
        JsonElement body = await JsonBody.ReadObjectAsync(context.Request);
        string name = Validate.Name("name", JsonBody.String(body, "name"));
        string password = JsonBody.String(body, "password");
        // Only the upper bound is checked, which limits the text to be hashed and costs no
        // attempt. A password that is too short goes on to Verify and counts as a wrong one.
        if (password.Length > Validate.MaxPasswordLength) throw ApiException.BadRequest("password: not 8 to 128 characters");

        // Counted before the password is looked at, so attempts sent together cannot slip past the limit.
        string nameKey = Validate.NameKey(name);
        // One clock reading serves the whole log-in, so the counts, the hold and the token expiry
        // agree. Failures from before forgetBefore, one hour back by default, no longer count.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds(), forgetBefore = now - (long)limits.Memory.TotalMilliseconds;
        // Read before the keys are built, because it sets the free attempts for this name and
        // address: by default 49 failures leave five, 50 leave one.
        long nameFailures = await store.CountLoginFailuresAsync(LoginLimits.NameFailuresKey(nameKey), forgetBefore, context.RequestAborted);
        IReadOnlyList<LoginLimitKey> keys = limits.KeysFor(nameKey, context.Connection.RemoteIpAddress, nameFailures);
        // Counts the attempt on the keys marked CountedUpFront and returns the time until which it
        // is held. With five free attempts, DelayMs gives 0 for the fourth counted attempt, 1 s
        // for the fifth and 4 s for the seventh.
        long heldUntil = await store.BeginLoginAttemptAsync(keys, now, forgetBefore, limits.DelayMs, context.RequestAborted);
        if (heldUntil > now)
        {
            // Rounded up, so a client that waits this long does not come back early: 1,200 ms left
            // gives "2".
            string seconds = LoginLimits.RetryAfterSeconds(heldUntil, now);
            log.LoginHeldBack(seconds);
            throw new ApiException(StatusCodes.Status429TooManyRequests, $"too many failed log-ins; try again in {seconds} s") { RetryAfter = seconds };
        }
        AccountRecord? account = await store.FindAccountByNameAsync(nameKey, context.RequestAborted);
        // An unknown name passes null, for which Verify does the same hashing work and returns
        // false. Both failures share one message, and beyond this block the account cannot be
        // null.
        if (!PasswordHasher.Verify(password, account?.Password))
        {
            // Counted even if the client has gone meanwhile: leaving early must not save an attempt.
            await store.LoginFailedAsync(keys, now, forgetBefore, limits.DelayMs, CancellationToken.None);
            throw new ApiException(StatusCodes.Status401Unauthorized, "wrong name or password");
        }
        // The name key was counted before the password was checked, so it has to be cleared here.
        // Otherwise good log-ins would add up too, and the fifth within the hour would bring a
        // delay.
        await store.LoginSucceededAsync(keys, context.RequestAborted);

        string token = Auth.NewToken();
        // The store gets the hash, so the token itself can be given out only in this answer.
        // Expiry is stored as a time in milliseconds, while expires_in is a length in seconds.
        await store.AddTokenAsync(Auth.HashToken(token), account!.Id, now + (long)Auth.TokenLifetime.TotalMilliseconds, now, context.RequestAborted);
        log.LoggedIn(account.Id);
        return Results.Json(new
        {
            access_token = token,
            token_type = "bearer",
            expires_in = (long)Auth.TokenLifetime.TotalSeconds,
            id = account.Id,
            name = account.Name,
        });
    }

    private static async Task<IResult> LogOut(HttpContext context, IOnlineStore store)
    {
        string token = Auth.BearerToken(context.Request);
        // Works from the token's hash alone, without looking up the account. False means there was
        // nothing to remove, so logging out twice with one token answers 401 the second time.
        if (!await store.RemoveTokenAsync(Auth.HashToken(token), context.RequestAborted))
            throw new ApiException(StatusCodes.Status401Unauthorized, "unknown or expired access token");
        return Results.Json(new { success = true });
    }

    /// <summary>
    /// For handlers that need the whole record; those that need just the id call Auth.AccountAsync
    /// and save a lookup. A valid token whose account is not found is answered as a bad token.
    /// </summary>
    private static async Task<AccountRecord> MeAsync(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        string id = await Auth.AccountAsync(context, store, clock);
        return await store.FindAccountByIdAsync(id, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status401Unauthorized, "unknown or expired access token");
    }

    private static async Task<IResult> Me(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        AccountRecord me = await MeAsync(context, store, clock);
        return Results.Json(new { id = me.Id, name = me.Name });
    }

    private static async Task<IResult> Friends(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        string id = await Auth.AccountAsync(context, store, clock);
        IReadOnlyList<Profile> friends = await store.ListFriendsAsync(id, context.RequestAborted);
        // The whole list is sent at once, so total_count is simply its length.
        return Results.Json(new
        {
            data = friends.Select(f => new { id = f.Id, name = f.Name }),
            summary = new { total_count = friends.Count },
        });
    }

    private static async Task<IResult> AddFriend(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        string id = await Auth.AccountAsync(context, store, clock);
        JsonElement body = await JsonBody.ReadObjectAsync(context.Request);
        string name = Validate.Name("name", JsonBody.String(body, "name"));
        AccountRecord friend = await store.FindAccountByNameAsync(Validate.NameKey(name), context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status404NotFound, "name: no such account");
        // Compares ids rather than names, so another spelling that leads to the caller's own
        // account is caught too.
        if (friend.Id == id) throw ApiException.BadRequest("name: that is you");
        bool mutual = await store.AddFriendshipAsync(id, friend.Id, context.RequestAborted);
        return Results.Json(new { id = friend.Id, name = friend.Name, mutual });
    }

    private static async Task<IResult> RemoveFriend(HttpContext context, string id, IOnlineStore store, TimeProvider clock)
    {
        string me = await Auth.AccountAsync(context, store, clock);
        id = Validate.PlayerId("id", id);
        // False means no such friendship was there, so repeating a removal answers 404.
        if (!await store.RemoveFriendshipAsync(me, id, context.RequestAborted))
            throw new ApiException(StatusCodes.Status404NotFound, "id: not a friend");
        return Results.Json(new { success = true });
    }

    private static async Task<IResult> Picture(HttpContext context, string id, IOnlineStore store, PublicAddress self)
    {
        id = Validate.PlayerId("id", id);
        var q = new QueryValues(context.Request);
        string? type = q.Optional("type");
        if (type is not null && !PictureTypes.Contains(type)) throw ApiException.BadRequest("type: not small, normal, large or square");
        // Leaving the parameter out means redirect; only "0" or "false" asks for the JSON
        // description instead.
        bool redirect = q.Optional("redirect") switch
        {
            null or "1" or "true" => true,
            "0" or "false" => false,
            _ => throw ApiException.BadRequest("redirect: not 0 or 1"),
        };
        // Only the account's existence matters, so the record is dropped; without this check an
        // unknown id would be given a picture address.
        _ = await store.FindAccountByIdAsync(id, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status404NotFound, "id: no such user");

        // This path is written out by hand, so it must follow any change to the avatar route in
        // Map or to the "graph" prefix it is served under.
        string url = self.Of($"graph/{id}/avatar.png");
        if (redirect) return Results.Redirect(url);
        return Results.Json(new { data = new { url, width = AvatarPng.Size, height = AvatarPng.Size, is_silhouette = false } });
    }

    private static async Task<IResult> Avatar(HttpContext context, string id, IOnlineStore store)
    {
        id = Validate.PlayerId("id", id);
        _ = await store.FindAccountByIdAsync(id, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status404NotFound, "id: no such user");
        // Caches may keep the image for 86,400 s, one day. It depends on the id alone, so a kept
        // copy stays right while the drawing code is unchanged. Set after the lookup, so the
        // header is not put on a 404.
        context.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(AvatarPng.Create(id), "image/png");
    }
}
