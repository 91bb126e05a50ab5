using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The advertising service manager. On creation it makes its three plug-in objects, in this order, as
/// its children. The placements themselves come with the advertising work.
/// </summary>
public sealed class PlimoSingletonAdvertisementManager : PlimoSingletonBase<PlimoSingletonAdvertisementManager>, IAdvertisementManager
{
    public GameObject? adsMediator;
    public GameObject? adsEventListener;
    public GameObject? chartboostManager;

    protected override void Awake()
    {
        adsMediator = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetAdsMediatorTemplate());
        adsEventListener = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetAdsEventListenerTemplate());
        chartboostManager = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetChartboostManager());
    }

    GameObject? IAdvertisementManager.adsMediator => adsMediator;
    GameObject? IAdvertisementManager.adsEventListener => adsEventListener;
    GameObject? IAdvertisementManager.chartboostManager => chartboostManager;

    /// <summary>Makes this the advertising manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<IAdvertisementManager>(world, () => Instance);
}
