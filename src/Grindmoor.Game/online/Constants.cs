using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>Shared online values: the score server's address, the two identity keys and the process-wide <see cref="UserIdentity"/>.</summary>
public static class Constants
{
    public const string UserIdentityNil = "nil";

    private sealed class Holder { public string UserIdentity = UserIdentityNil; }

    private static World W => World.Current ?? throw new InvalidOperationException("No current world.");

    /// <summary>The score server's base address (ends in "grindmoor/"); empty while online services are not configured.</summary>
    public static string FACEBOOK_BASE_URL => OnlineServices.Text(OnlineServices.Of(W).ScoreBase);

    public static string UserIdentity
    {
        get => W.Statics.Get<Holder>().UserIdentity;
        set => W.Statics.Get<Holder>().UserIdentity = value;
    }

    public static void ResetConstants() => UserIdentity = UserIdentityNil;
}
