namespace Grindmoor.Game.Foundation;

/// <summary>The program's settings that point the game at a shared online server.</summary>
public static class OnlineAddressKeys
{
    public const string ScoreServer = "Online.ScoreServer";
    public const string Graph = "Online.Graph";
    public const string Games = "Online.Games";
}
