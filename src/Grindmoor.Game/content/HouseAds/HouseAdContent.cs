using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Content.HouseAds;

/// <summary>
/// The ad placements in the game: one "AdMobScript" object, made when the first scene has loaded and kept
/// for the whole run, carries the banner placement on the house network and the second network's screen
/// check. Made once whatever the first scene is (the launch, a scenario's race), so entering a scene again
/// never adds another placement and another hidden banner.
/// </summary>
public static class HouseAdContent
{
    public const string ObjectName = "AdMobScript";
    /// <summary>Names the second network's views apart from the primary's.</summary>
    public const string SecondNetworkName = "SecondNetworkAd";

    private sealed class Installed { public bool Subscribed; }

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var flag = world.Statics.Get<Installed>();
        if (flag.Subscribed) return;
        flag.Subscribed = true;
        world.Scenes.Loaded += _ => Install(world);
        // The advertising manager's event-listener plug-in (the other two plug-ins belong to networks we do not have).
        world.Resources.Register(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES + PlimoStrings.RESOURCE_NAME_FOR_ADS_EVENTLISTENER, _ =>
        {
            var template = new GameObject(PlimoStrings.RESOURCE_NAME_FOR_ADS_EVENTLISTENER);
            template.AddComponent<AdvertisementsEventListener>();
            return template;
        });
    }

    /// <summary>Makes the placement object unless the world has one already; returns the placement.</summary>
    public static AdMobScript Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObjectOfType<AdMobScript>() is { } existing) return existing;
        var ads = HouseAds(world);
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var placement = go.AddComponent<AdMobScript>();
        placement.Network = new HouseAdNetwork(world, ads);
        go.AddComponent<PlimoUtilityAdvertisementScript>();
        PlimoUtilityAdvertisement.Use(world, new HouseAdNetwork(world, ads, SecondNetworkName));
        // Started now, not on the next frame: the first scene's own start (a menu) may show the banner.
        placement.Begin();
        return placement;
    }

    private sealed class Cache { public IReadOnlyList<HouseAd>? Ads; }

    /// <summary>The house ads: trucks of the fleet in their paint, the circuit, and the nitro.</summary>
    public static IReadOnlyList<HouseAd> HouseAds(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cache = world.Statics.Get<Cache>();
        return cache.Ads ??= new[]
        {
            Truck(2, 0, "The Rookie is yours: race it today"),
            new HouseAd(TrackCatalog.PlayerLabel(1), "21 checkpoints, 3 rivals, 2 laps", Picture(Color.FromBytes(242, 140, 40))),
            Truck(0, 0, Coins(0) + " coins in the garage"),
            Truck(5, 2, "Light bar, racer body: " + Coins(5) + " coins"),
            new HouseAd("NITRO BOTTLES", "Grab them on track, press N to boost", Picture(Color.FromBytes(60, 170, 230))),
        };

        // A paint that stands out on the slate banner (the Prowler's first one is black).
        HouseAd Truck(int index, int paint, string line)
        {
            var spec = TruckCatalog.Player.First(t => t.Index == index);
            return new HouseAd(spec.Name.ToUpperInvariant(), line, Picture(spec.Paints[paint]));
        }

        static string Coins(int index) => Foundation.Coins.Format(TruckCatalog.Player.First(t => t.Index == index).Price);
    }

    private static Texture2D Picture(Color body) =>
        TruckSilhouette.Draw(256, 128, body, new Color(body.R * 0.72f, body.G * 0.72f, body.B * 0.72f, 1f));
}
