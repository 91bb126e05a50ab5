using System.Numerics;

namespace Grindmoor.Game.Catalog;

/// <summary>
/// The looks of the circuits, one each, told apart at a glance by sky, ground and scenery: the four
/// sceneries a player can choose (Sunset, Frost, Wilderness, Desert) and the places of the other tracks.
/// </summary>
public static class TrackThemes
{
    public static TrackTheme Meadow => TrackTheme.Meadow;

    /// <summary>Snow on the ground and the pines, a packed-snow road, a pale cold sky and close fog.</summary>
    public static TrackTheme Frost { get; } = TrackTheme.Meadow with
    {
        Name = "Frost",
        Sky = new(150, 180, 214),
        Fog = new(218, 226, 236),
        FogStart = 110f,
        FogEnd = 560f,
        Sun = new(236, 242, 255),
        SunIntensity = 0.75f,
        SunDirection = new Vector3(0.5f, -0.7f, 0.6f),
        GroundNear = new(232, 238, 244),
        GroundFar = new(206, 216, 230),
        Road = new(176, 178, 186),
        Shoulder = new(196, 200, 210),
        Barrier = new(40, 80, 170),
        BarrierStripe = new(240, 244, 250),
        Rock = new(108, 114, 126),
        Water = new(160, 204, 228),
        Wood = new(104, 84, 70),
        Needles = new(74, 110, 96),
        Trunk = new(80, 64, 56),
        Props = [PropKind.Pine, PropKind.Rock, PropKind.TyreStack, PropKind.Grandstand],
        PropCount = 190,
    };

    /// <summary>Evening: a purple sky over an orange horizon, a low warm sun, golden grass and a pink dirt road.</summary>
    public static TrackTheme Sunset { get; } = TrackTheme.Meadow with
    {
        Name = "Sunset",
        Sky = new(84, 70, 132),
        Fog = new(246, 150, 92),
        FogStart = 160f,
        FogEnd = 760f,
        Sun = new(255, 170, 110),
        SunIntensity = 0.9f,
        SunDirection = new Vector3(-1f, -0.35f, 0.25f),
        Ambient = new(120, 90, 100),
        GroundNear = new(176, 146, 74),
        GroundFar = new(140, 104, 62),
        Road = new(196, 128, 98),
        Shoulder = new(170, 112, 84),
        Barrier = new(230, 200, 40),
        BarrierStripe = new(40, 36, 40),
        Rock = new(140, 100, 90),
        Water = new(120, 90, 140),
        Wood = new(120, 80, 56),
        Leaves = new(150, 120, 50),
        Props = [PropKind.Tree, PropKind.Rock, PropKind.TyreStack, PropKind.HayBale, PropKind.Grandstand],
        PropCount = 150,
    };

    /// <summary>Deep forest: dark green ground under dense pines, a grey-khaki gravel road, green-grey haze.</summary>
    public static TrackTheme Wilderness { get; } = TrackTheme.Meadow with
    {
        Name = "Wilderness",
        Sky = new(112, 140, 150),
        Fog = new(150, 168, 160),
        FogStart = 90f,
        FogEnd = 520f,
        Sun = new(236, 240, 220),
        SunIntensity = 0.8f,
        GroundNear = new(58, 96, 48),
        GroundFar = new(38, 70, 40),
        Road = new(140, 128, 98),
        Shoulder = new(110, 100, 76),
        Barrier = new(120, 86, 52),
        BarrierStripe = new(170, 140, 90),
        Rock = new(96, 100, 92),
        Water = new(50, 90, 90),
        Wood = new(96, 70, 46),
        Needles = new(30, 70, 40),
        Leaves = new(52, 100, 44),
        Props = [PropKind.Pine, PropKind.Pine, PropKind.Pine, PropKind.Tree, PropKind.Rock, PropKind.TyreStack],
        PropCount = 360,
    };

    /// <summary>Open sand under a hazy white-blue sky, a hard sun, cacti and boulders.</summary>
    public static TrackTheme Desert { get; } = TrackTheme.Meadow with
    {
        Name = "Desert",
        Sky = new(110, 160, 214),
        Fog = new(236, 222, 190),
        FogStart = 200f,
        FogEnd = 900f,
        Sun = new(255, 248, 226),
        SunIntensity = 1f,
        SunDirection = new Vector3(-0.2f, -1f, 0.3f),
        GroundNear = new(226, 196, 140),
        GroundFar = new(212, 176, 118),
        Road = new(202, 152, 96),
        Shoulder = new(216, 176, 120),
        Barrier = new(230, 110, 30),
        BarrierStripe = new(250, 240, 220),
        Rock = new(176, 130, 88),
        Water = new(70, 140, 160),
        Wood = new(150, 110, 70),
        Props = [PropKind.Cactus, PropKind.Cactus, PropKind.Rock, PropKind.TyreStack, PropKind.Grandstand],
        PropCount = 140,
    };

    /// <summary>A red-rock canyon: the road runs between walls up to 34 m high, under a deep blue sky.</summary>
    public static TrackTheme Canyon { get; } = TrackTheme.Meadow with
    {
        Name = "Canyon",
        Sky = new(60, 110, 190),
        Fog = new(210, 150, 120),
        FogStart = 200f,
        FogEnd = 850f,
        Sun = new(255, 226, 196),
        SunIntensity = 0.95f,
        SunDirection = new Vector3(0.6f, -0.8f, -0.2f),
        GroundNear = new(186, 96, 58),
        GroundFar = new(160, 76, 46),
        Road = new(190, 96, 62),
        Shoulder = new(164, 84, 52),
        Barrier = new(240, 240, 236),
        BarrierStripe = new(30, 30, 30),
        Rock = new(150, 66, 40),
        Water = new(60, 120, 130),
        Wood = new(110, 70, 44),
        CanyonWalls = 34f,
        Props = [PropKind.Rock, PropKind.Rock, PropKind.Cactus, PropKind.TyreStack],
        PropCount = 120,
    };

    /// <summary>Autumn woods: orange and yellow trees, fallen-leaf ground, a soft golden haze.</summary>
    public static TrackTheme Autumn { get; } = TrackTheme.Meadow with
    {
        Name = "Autumn",
        Sky = new(136, 170, 206),
        Fog = new(226, 204, 170),
        FogStart = 150f,
        FogEnd = 700f,
        Sun = new(255, 230, 190),
        SunIntensity = 0.85f,
        SunDirection = new Vector3(0.3f, -0.8f, 0.5f),
        GroundNear = new(150, 120, 60),
        GroundFar = new(116, 98, 54),
        Road = new(112, 100, 92),
        Shoulder = new(128, 104, 70),
        Barrier = new(60, 60, 64),
        BarrierStripe = new(236, 200, 40),
        Rock = new(118, 108, 98),
        Water = new(64, 104, 130),
        Wood = new(130, 92, 58),
        Leaves = new(214, 110, 30),
        Needles = new(60, 92, 50),
        Props = [PropKind.Tree, PropKind.Tree, PropKind.Tree, PropKind.Pine, PropKind.Rock, PropKind.TyreStack, PropKind.HayBale],
        PropCount = 230,
    };

    /// <summary>High moorland: heather-brown hills, grey stone, an overcast sky and low cloud.</summary>
    public static TrackTheme Moor { get; } = TrackTheme.Meadow with
    {
        Name = "Moor",
        Sky = new(140, 146, 158),
        Fog = new(176, 178, 186),
        FogStart = 100f,
        FogEnd = 540f,
        Sun = new(220, 222, 230),
        SunIntensity = 0.65f,
        SunDirection = new Vector3(-0.3f, -1f, -0.4f),
        Ambient = new(120, 120, 128),
        GroundNear = new(118, 88, 98),
        GroundFar = new(92, 78, 70),
        Road = new(120, 114, 104),
        Shoulder = new(100, 92, 82),
        Barrier = new(200, 40, 36),
        BarrierStripe = new(236, 236, 230),
        Rock = new(128, 128, 130),
        Water = new(70, 84, 100),
        Wood = new(90, 70, 54),
        Needles = new(50, 76, 56),
        Props = [PropKind.Rock, PropKind.Rock, PropKind.Rock, PropKind.Pine, PropKind.TyreStack, PropKind.HayBale],
        PropCount = 200,
    };

    /// <summary>A marsh: dark mud, olive reeds, dead trees, still brown water and a thick green-grey mist.</summary>
    public static TrackTheme Marsh { get; } = TrackTheme.Meadow with
    {
        Name = "Marsh",
        Sky = new(120, 132, 112),
        Fog = new(150, 158, 130),
        FogStart = 60f,
        FogEnd = 420f,
        Sun = new(226, 230, 200),
        SunIntensity = 0.7f,
        Ambient = new(110, 118, 96),
        GroundNear = new(92, 100, 52),
        GroundFar = new(70, 78, 44),
        Road = new(104, 88, 72),
        Shoulder = new(88, 74, 58),
        Barrier = new(220, 220, 210),
        BarrierStripe = new(30, 110, 60),
        Rock = new(90, 86, 74),
        Water = new(84, 80, 56),
        Wood = new(80, 64, 48),
        Leaves = new(86, 104, 48),
        Props = [PropKind.DeadTree, PropKind.DeadTree, PropKind.Tree, PropKind.Rock, PropKind.TyreStack],
        PropCount = 220,
    };

    /// <summary>Night: a black-blue sky, faint moonlight, and street lamps along the road.</summary>
    public static TrackTheme Night { get; } = TrackTheme.Meadow with
    {
        Name = "Night",
        Sky = new(8, 12, 30),
        Fog = new(14, 18, 34),
        FogStart = 80f,
        FogEnd = 480f,
        Sun = new(120, 140, 200),
        SunIntensity = 0.25f,
        SunDirection = new Vector3(0.4f, -1f, 0.3f),
        Ambient = new(34, 38, 56),
        GroundNear = new(70, 100, 70),
        GroundFar = new(50, 74, 56),
        Road = new(110, 108, 110),
        Shoulder = new(96, 92, 86),
        Barrier = new(220, 200, 40),
        BarrierStripe = new(30, 30, 30),
        Rock = new(110, 110, 116),
        Water = new(40, 60, 90),
        Wood = new(100, 80, 60),
        LampSpacing = 42f,
        LampLight = new(255, 206, 130),
        Props = [PropKind.Pine, PropKind.Tree, PropKind.Rock, PropKind.TyreStack, PropKind.Lamp, PropKind.Grandstand],
        PropCount = 140,
    };
}
