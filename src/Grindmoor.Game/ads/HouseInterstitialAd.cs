/*
 * Builds a hidden full-screen view once on an object that outlives scene changes, then switches
 * that view on and off. Load starts a timed wait, Update polls it and marks the ad ready, and Show
 * turns the view on only after that. Close hides the view but leaves the ad loaded, so it can be
 * shown again without another Load. Destroy ends all of this for good. Arrival, display and
 * closing are each reported to the world's event listener, if there is one, under the network's
 * name.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The house network's full-screen ad: a house ad over the whole window with a CLOSE button (Escape,
/// Enter or the gamepad's A close it too). It arrives after the same short delay as a banner; no screen
/// asks for one in this game.
/// </summary>
public sealed class HouseInterstitialAd : Component, IInterstitialAd
{
    public const string CloseCaption = "CLOSE";

    public string AdUnitId { get; private set; } = "";
    public bool Destroyed { get; private set; }
    public bool Showing => _view != null && _view.ActiveSelf;
    public IReadOnlyList<string> TestDevices { get; private set; } = Array.Empty<string>();

    public event Action? OnAdLoaded;

    private bool _loaded;
    private string _networkName = "";
    /// <summary>
    /// Used without ever being assigned, so it is a value type that Start changes in place; made
    /// readonly, it would lose the started wait.
    /// </summary>
    private PendingLoad _load;
    private GameObject? _view;

    internal static HouseInterstitialAd Create(World world, HouseAdNetwork network, string adUnitId)
    {
        var go = world.CreateObject(network.Name + "Interstitial");
        world.DontDestroyOnLoad(go);
        var ad = go.AddComponent<HouseInterstitialAd>();
        ad.AdUnitId = adUnitId ?? "";
        ad._networkName = network.Name;
        // The ad is fixed here to the network's first and does not rotate as a banner's does, so
        // the list must not be empty.
        ad.Build(world, network.Ads[0]);
        return ad;
    }

    private void Build(World w, HouseAd ad)
    {
        _view = w.CreateObject("View", Transform);
        _view.SetActive(false);
        var root = _view.AddComponent<UiRoot>();
        // One above the banners' 10,000, so a banner on show stays behind this ad.
        root.Depth = HouseBannerView.RootDepth + 1;
        root.Navigation = true;
        Add<UiPicture>("Backdrop", UiAnchor.Center, Vector2.Zero, new Vector2(8000f, 4000f)).Color = HouseBannerView.Slate;
        Add<UiPicture>("Accent", UiAnchor.Center, new Vector2(0f, 150f), new Vector2(700f, 6f)).Color = HouseBannerView.Accent;
        Add<UiPicture>("Picture", UiAnchor.Center, new Vector2(0f, -110f), new Vector2(480f, 240f)).Texture = ad.Picture;
        var title = Add<UiLabel>("Title", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1000f, 70f));
        title.Text = ad.Title; title.Bold = true; title.FontSize = 56f;
        var line = Add<UiLabel>("Line", UiAnchor.Center, new Vector2(0f, 115f), new Vector2(1000f, 40f));
        line.Text = ad.Line; line.FontSize = 28f; line.Color = HouseBannerView.LineColour;
        var close = Add<UiButton>("Close", UiAnchor.Bottom, new Vector2(0f, -70f), new Vector2(260f, 64f));
        close.Text = CloseCaption;
        close.Background = HouseBannerView.Accent;
        close.TextColor = HouseBannerView.Slate;
        close.OnClick = new UiBinding(Close);
        close.Keys = new[] { InputControl.Of(Engine.Input.Key.Escape) };

        // Reads _view, so that must be set before the first call. Offsets run downwards from the
        // anchor: the picture at -110 stands above the title at 60, and -70 lifts the button off
        // the bottom edge.
        T Add<T>(string name, UiAnchor anchor, Vector2 at, Vector2 size) where T : UiWidget, new()
        {
            var c = w.CreateObject(name, _view!.Transform).AddComponent<T>();
            c.Anchor = anchor; c.Position = at; c.Size = size;
            return c;
        }
    }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        TestDevices = request.TestDevices;
        _loaded = false;
        // Update must test against this same clock.
        _load.Start(World.Clock.Time);
    }

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        _view!.SetActive(true);
        AdvertisementsEventListener.Of(World)?.onAdDisplayed(_networkName);
    }

    /// <summary>The player closed the ad.</summary>
    public void Close()
    {
        // Closing an ad that is not up reports nothing, so one showing gives one onAdClosed.
        if (_view == null || !_view.ActiveSelf) return;
        _view.SetActive(false);
        AdvertisementsEventListener.Of(World)?.onAdClosed(_networkName);
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        // Hidden directly and not through Close, so destroying a showing ad sends no onAdClosed.
        _view?.SetActive(false);
        World.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!_load.Arrives(World.Clock.Time)) return;
        // Set before the notifications, so a handler can call Show straight away.
        _loaded = true;
        AdvertisementsEventListener.Of(World)?.onAdReceived(_networkName);
        OnAdLoaded?.Invoke();
    }
}
