using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>
/// The music service manager. On creation it makes its player object from the music template as its child.
/// Choosing, fading and switching the music is not built yet: it comes with the music work, once audio
/// sources exist in the engine.
/// </summary>
public sealed class PlimoSingletonMusicManager : PlimoSingletonBase<PlimoSingletonMusicManager>, IMusicManager
{
    public GameObject? BackgroundMusic;
    public string[] homeSceneMusicFiles = { "GeneralAudio", "", "" };
    public string[] gameSceneMusicFiles = { "GameBackground", "" };

    protected override void Awake()
    {
        BackgroundMusic = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetBackgroundMusicTemplate());
    }

    GameObject? IMusicManager.BackgroundMusic => BackgroundMusic;
    IReadOnlyList<string> IMusicManager.homeSceneMusicFiles => homeSceneMusicFiles;
    IReadOnlyList<string> IMusicManager.gameSceneMusicFiles => gameSceneMusicFiles;

    /// <summary>Makes this the music manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<IMusicManager>(world, () => Instance);
}
