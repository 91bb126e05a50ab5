namespace Grindmoor.Game.Foundation;

/// <summary>The program's settings that point the game at a shared online server.</summary>
public static class OnlineAddressKeys
{
    public const string ScoreServer = "OnlineServer.Score";
    public const string Graph = "OnlineServer.Graph";
    public const string Games = "OnlineServer.Games";
}
