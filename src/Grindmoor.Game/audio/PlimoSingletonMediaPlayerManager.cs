using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>The media player service manager: on creation it makes its event-listener plug-in as its child.</summary>
public sealed class PlimoSingletonMediaPlayerManager : PlimoSingletonBase<PlimoSingletonMediaPlayerManager>, IMediaPlayerManager
{
    public GameObject? mediaEventListener;

    protected override void Awake()
    {
        mediaEventListener = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetMediaMusicTemplate());
    }

    GameObject? IMediaPlayerManager.mediaEventListener => mediaEventListener;

    /// <summary>Makes this the media player manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<IMediaPlayerManager>(world, () => Instance);
}
