using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Ads;

/// <summary>
/// A banner of the house network: an object that survives scene changes, with an interface root in front
/// of every other (as a platform's ad view sits over the game's picture). It draws only once an ad has
/// arrived and while shown; then it takes the presses that land on it, so nothing under it is pressed by
/// mistake. Sized in banner points times the screen's density, at the edge or corner asked for.
/// </summary>
public sealed class HouseBannerView : Component, IBannerView
{
    /// <summary>In front of every screen's interface root.</summary>
    public const int RootDepth = 10_000;

    public static readonly Color Slate = Color.FromBytes(24, 29, 38);
    public static readonly Color SlatePressed = Color.FromBytes(40, 48, 62);
    public static readonly Color Accent = Color.FromBytes(242, 140, 40);
    public static readonly Color LineColour = Color.FromBytes(170, 178, 192);

    public string AdUnitId { get; private set; } = "";
    public AdPosition Position { get; private set; }
    public AdSize Size { get; private set; }
    /// <summary>Shown by the placement (it draws only once loaded as well).</summary>
    public bool Visible { get; private set; }
    public bool Loaded { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>The house ad on the banner now (index into the network's list).</summary>
    public int CurrentAd { get; private set; }
    /// <summary>The test devices of the last request.</summary>
    public IReadOnlyList<string> TestDevices { get; private set; } = Array.Empty<string>();
    /// <summary>Whether the banner is on the screen now.</summary>
    public bool Drawn => _view != null && _view.ActiveSelf;
    /// <summary>Title of the ad on the banner (what a player reads first).</summary>
    public string Title => _network?.Ads[CurrentAd].Title ?? "";

    public event Action? OnAdLoaded;

    private HouseAdNetwork? _network;
    private GameObject? _view;
    private UiRoot? _root;
    private UiButton? _frame;
    private UiPicture? _accent, _picture, _tag;
    private UiLabel? _title, _line, _tagText;
    private PendingLoad _load;
    private float _shownSince;

    internal static HouseBannerView Create(World world, HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position, int serial)
    {
        var go = world.CreateObject(network.Name + "Banner");
        world.DontDestroyOnLoad(go);
        var v = go.AddComponent<HouseBannerView>();
        v._network = network;
        v.AdUnitId = adUnitId ?? "";
        v.Size = size;
        v.Position = position;
        // Banners made one after another start on different ads.
        v.CurrentAd = serial % network.Ads.Count;
        v.Build(world);
        return v;
    }

    private void Build(World w)
    {
        _view = w.CreateObject("View", Transform);
        _view.SetActive(false);
        _root = _view.AddComponent<UiRoot>();
        _root.Depth = RootDepth;
        var frameObject = w.CreateObject("Frame", _view.Transform);
        _frame = frameObject.AddComponent<UiButton>();
        _frame.Background = Slate;
        _frame.PressedBackground = SlatePressed;
        _frame.OnClick = new UiBinding(onAdClicked);
        _accent = Child<UiPicture>("Accent");
        _accent.Color = Accent;
        _picture = Child<UiPicture>("Picture");
        _title = Child<UiLabel>("Title");
        _title.Bold = true;
        _title.Alignment = TextAnchor.MiddleLeft;
        _line = Child<UiLabel>("Line");
        _line.Color = LineColour;
        _line.Alignment = TextAnchor.MiddleLeft;
        _tag = Child<UiPicture>("Tag");
        _tag.Color = Accent;
        _tagText = Child<UiLabel>("Tag/Text");
        _tagText.Text = "AD";
        _tagText.Bold = true;
        _tagText.Color = Slate;
        ShowAd();
        Arrange();

        T Child<T>(string path) where T : UiWidget, new()
        {
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? frameObject.Transform : frameObject.Transform.Find(path[..slash])!;
            var c = w.CreateObject(path[(slash + 1)..], parent).AddComponent<T>();
            c.Depth = 1;
            return c;
        }
    }

    // ------------------------------------------------------------ the network's operations

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        TestDevices = request.TestDevices;
        Loaded = false;
        _load.Start(World.Clock.Time);
        Refresh();
    }

    public void Show() { if (Destroyed) return; if (!Visible) _shownSince = World.Clock.UnscaledTime; Visible = true; Refresh(); }
    public void Hide() { Visible = false; Refresh(); }

    public void SetPosition(AdPosition position)
    {
        Position = position;
        Arrange();
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        Visible = false;
        Refresh();
        World.Destroy(GameObject);
    }

    public float GetHeightInPixels() => MathF.Round(Size.Height * HouseAdNetwork.Density(World));
    public float GetWidthInPixels() => MathF.Round(Size.Width * HouseAdNetwork.Density(World));

    /// <summary>The banner's rectangle in screen pixels from the top-left (where it draws when shown).</summary>
    public Rect ScreenRect => Rectangle(Position, GetWidthInPixels(), GetHeightInPixels(), World.Screen.Width, World.Screen.Height);

    /// <summary>Where a banner of that pixel size stands on a screen of that size, at that position.</summary>
    public static Rect Rectangle(AdPosition position, float width, float height, float screenWidth, float screenHeight)
    {
        var (anchor, pivot) = Placement(position);
        float ax = anchor switch { UiAnchor.TopLeft or UiAnchor.Left or UiAnchor.BottomLeft => 0f, UiAnchor.TopRight or UiAnchor.Right or UiAnchor.BottomRight => screenWidth, _ => screenWidth / 2f };
        float ay = anchor switch { UiAnchor.TopLeft or UiAnchor.Top or UiAnchor.TopRight => 0f, UiAnchor.BottomLeft or UiAnchor.Bottom or UiAnchor.BottomRight => screenHeight, _ => screenHeight / 2f };
        return new Rect(ax - pivot.X * width, ay - pivot.Y * height, width, height);
    }

    /// <summary>The rectangle the banner's frame was last drawn at (screen pixels from the top-left).</summary>
    public Rect DrawnRect => _frame!.ScreenRect;

    /// <summary>A player clicked the house ad: it advertises this game only, so it opens nothing.</summary>
    public void onAdClicked()
    {
        World.Log.Log($"House ad clicked: {Title}");
        AdvertisementsEventListener.Of(World)?.onAdClicked(_network!.Name);
    }

    // ------------------------------------------------------------ frames

    protected override void Update()
    {
        if (_load.Arrives(World.Clock.Time))
        {
            Loaded = true;
            Refresh();
            AdvertisementsEventListener.Of(World)?.onBannerLoaded(_network!.Name);
            OnAdLoaded?.Invoke();
        }
        // House ads turn over on the real clock, so a paused race still sees them change.
        if (Drawn && World.Clock.UnscaledTime - _shownSince >= HouseAdNetwork.RotateSeconds && _network!.Ads.Count > 1)
        {
            _shownSince = World.Clock.UnscaledTime;
            CurrentAd = (CurrentAd + 1) % _network.Ads.Count;
            ShowAd();
        }
    }

    protected override void LateUpdate()
    {
        // Laid out in screen pixels: follows a resized window and a changed density.
        if (Drawn) Arrange();
    }

    private void Refresh() => _view?.SetActive(Visible && Loaded && !Destroyed);

    private void ShowAd()
    {
        var ad = _network!.Ads[CurrentAd];
        _title!.Text = ad.Title;
        _line!.Text = ad.Line;
        _picture!.Texture = ad.Picture;
    }

    /// <summary>Places the banner and its parts for the current position, screen and density.</summary>
    private void Arrange()
    {
        if (_root == null) return;
        _root.VirtualHeight = Math.Max(1, World.Screen.Height);
        float d = HouseAdNetwork.Density(World);
        float w = MathF.Round(Size.Width * d), h = MathF.Round(Size.Height * d);
        var (anchor, pivot) = Placement(Position);
        _frame!.Anchor = anchor;
        _frame.Pivot = pivot;
        _frame.Position = Vector2.Zero;
        _frame.Size = new Vector2(w, h);
        // Parts in banner points from the frame's top-left corner, for a 320 x 50 banner; a banner of another
        // size stretches them across its width.
        float sx = w / 320f, sy = h / 50f;
        Place(_accent!, 0f, 0f, 4f, 50f);
        Place(_picture!, 10f, 5f, 80f, 40f);
        Place(_title!, 98f, 5f, 196f, 22f);
        Place(_line!, 98f, 27f, 216f, 18f);
        Place(_tag!, 296f, 4f, 20f, 12f);
        _tagText!.Anchor = UiAnchor.TopLeft;
        _tagText.Pivot = Vector2.Zero;
        _tagText.Size = _tag!.Size;
        _tagText.Position = Vector2.Zero;
        _title!.FontSize = 15f * sy;
        _line!.FontSize = 11f * sy;
        _tagText.FontSize = 9f * sy;

        void Place(UiWidget part, float x, float y, float pw, float ph)
        {
            part.Anchor = UiAnchor.TopLeft;
            part.Pivot = Vector2.Zero;
            part.Position = new Vector2(x * sx, y * sy);
            part.Size = new Vector2(pw * sx, ph * sy);
        }
    }

    /// <summary>The edge or corner of the screen a banner hangs from, and the point of the banner on it.</summary>
    public static (UiAnchor Anchor, Vector2 Pivot) Placement(AdPosition position) => position switch
    {
        AdPosition.Top => (UiAnchor.Top, new Vector2(0.5f, 0f)),
        AdPosition.Bottom => (UiAnchor.Bottom, new Vector2(0.5f, 1f)),
        AdPosition.TopLeft => (UiAnchor.TopLeft, new Vector2(0f, 0f)),
        AdPosition.TopRight => (UiAnchor.TopRight, new Vector2(1f, 0f)),
        AdPosition.BottomLeft => (UiAnchor.BottomLeft, new Vector2(0f, 1f)),
        AdPosition.BottomRight => (UiAnchor.BottomRight, new Vector2(1f, 1f)),
        _ => (UiAnchor.Center, new Vector2(0.5f, 0.5f)),
    };
}
