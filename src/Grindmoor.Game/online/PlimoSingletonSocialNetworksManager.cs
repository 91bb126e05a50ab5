using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// The social-network service manager. On creation it makes its plug-in object as its child. The login
/// flow comes with the social-network work.
/// </summary>
public sealed class PlimoSingletonSocialNetworksManager : PlimoSingletonBase<PlimoSingletonSocialNetworksManager>, ISocialNetworksManager
{
    public bool isInit;
    public GameObject? facebookUtility;
    /// <summary>A scene object reference that no code fills.</summary>
    public GameObject? FacebookController;

    protected override void Awake()
    {
        facebookUtility = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetFacebookUtilityTemplate());
    }

    public void SetInit(bool value) => isInit = value;

    public void OnHideGame(bool isGameShown) => World.Log.Log("Is game showing? " + isGameShown);

    bool ISocialNetworksManager.isInit => isInit;
    GameObject? ISocialNetworksManager.facebookUtility => facebookUtility;

    /// <summary>Makes this the social networks manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<ISocialNetworksManager>(world, () => Instance);
}
