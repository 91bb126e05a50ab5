using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>The media player service manager: on creation it makes its event-listener plug-in as its child.</summary>
public sealed class PlimoSingletonMediaPlayerManager : PlimoSingletonBase<PlimoSingletonMediaPlayerManager>
{
    public GameObject? mediaEventListener;

    protected override void Awake()
    {
        mediaEventListener = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetMediaMusicTemplate());
    }
}
