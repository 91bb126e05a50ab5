namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Reskin-track-1": the first circuit's lap in winter. Snow lies on the ground and the pines, the road
/// is packed snow, the creek under the bridge runs icy and the fog closes in.
/// </summary>
public static class Track2
{
    public const string SceneName = "Reskin-track-1";

    public static TrackDescription Description { get; } = Track1.Description with
    {
        Name = SceneName,
        DisplayName = "Frostbite Loop",
        Seed = 2,
        Theme = TrackThemes.Frost,
    };
}
