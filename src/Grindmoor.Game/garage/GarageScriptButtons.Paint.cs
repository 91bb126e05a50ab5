using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;
using static Grindmoor.Game.Foundation.Numbers;

namespace Grindmoor.Game.Garage;

/// <summary>How a truck takes its paint.</summary>
public enum PaintWay
{
    /// <summary>The materials of the model's paint renderer i (<see cref="TruckColor"/>).</summary>
    Materials,
    /// <summary>A picture "Gallery_Cars/common/car{n}_texture{i}" on the body's own material.</summary>
    Picture,
    /// <summary>A colour on the body's material: truck 8 its first body's second material, truck 9 every body.</summary>
    Tint,
}

/// <summary>The paint buttons: five per truck, each named after what it looks like.</summary>
public sealed partial class GarageScriptButtons
{
    public const string PicturePathPrefix = "Gallery_Cars/common/car";

    /// <summary>The five paint names of each truck, by paint index (the handler is "Car{n}_{name}").</summary>
    public static readonly string[][] PaintNames =
    [
        ["Green", "Blue", "Orange", "Black", "White"],
        ["Orange", "Blue", "Red", "Silver", "Black"],
        ["Green", "Black", "Red", "Blue", "Purple"],
        ["Purple", "Grey", "Black", "Red", "Green"],
        ["Orange", "Black", "Red", "Blue", "Grey"],
        ["Orange", "Red", "RedLine", "Check", "Purple"],
        ["Blue", "Black", "Red", "Yellow", "Green"],
        ["Green", "Black", "LightGreen", "Blue", "Grey"],
        ["Blue", "Purple", "Red", "Yellow", "Green"],
        ["Blue", "Purple", "Red", "Yellow", "Green"],
        ["Red", "Orange", "Yellow", "Blue", "Green"]
    ];

    /// <summary>The tints of trucks 8 and 9 by paint index: blue, purple, red, yellow, green.</summary>
    public static readonly Color[] Tints =
    [
        Color.FromBytes(0, 85, 144), Color.FromBytes(137, 28, 137), Color.FromBytes(156, 23, 53),
        Color.FromBytes(166, 169, 0), Color.FromBytes(50, 128, 19),
    ];

    public static PaintWay WayOf(int truck) => truck switch
    {
        5 or 7 or 10 => PaintWay.Picture,
        8 or 9 => PaintWay.Tint,
        _ => PaintWay.Materials,
    };

    /// <summary>
    /// The handler of paint <paramref name="index"/> of truck <paramref name="truck"/>, by its name in
    /// <see cref="PaintNames"/> ("Car{n}_{name}"); a table row without its handler fails here, as the garage is built.
    /// </summary>
    public Action PaintHandler(int truck, int index) =>
        (Action)Delegate.CreateDelegate(typeof(Action), this, "Car" + Dec(truck) + "_" + PaintNames[truck][index], ignoreCase: false, throwOnBindFailure: true)!;

    public static string PicturePath(int truck, int index) => PicturePathPrefix + Dec(truck) + "_texture" + Dec(index);

    public void Car0_Green() => Paint(0, 0);
    public void Car0_Blue() => Paint(0, 1);
    public void Car0_Orange() => Paint(0, 2);
    public void Car0_Black() => Paint(0, 3);
    public void Car0_White() => Paint(0, 4);

    public void Car1_Orange() => Paint(1, 0);
    public void Car1_Blue() => Paint(1, 1);
    public void Car1_Red() => Paint(1, 2);
    public void Car1_Silver() => Paint(1, 3);
    public void Car1_Black() => Paint(1, 4);

    public void Car2_Green() => Paint(2, 0);
    public void Car2_Black() => Paint(2, 1);
    public void Car2_Red() => Paint(2, 2);
    public void Car2_Blue() => Paint(2, 3);
    public void Car2_Purple() => Paint(2, 4);

    public void Car3_Purple() => Paint(3, 0);
    public void Car3_Grey() => Paint(3, 1);
    public void Car3_Black() => Paint(3, 2);
    public void Car3_Red() => Paint(3, 3);
    public void Car3_Green() => Paint(3, 4);

    public void Car4_Orange() => Paint(4, 0);
    public void Car4_Black() => Paint(4, 1);
    public void Car4_Red() => Paint(4, 2);
    public void Car4_Blue() => Paint(4, 3);
    public void Car4_Grey() => Paint(4, 4);

    public void Car5_Orange() => Paint(5, 0);
    public void Car5_Red() => Paint(5, 1);
    public void Car5_RedLine() => Paint(5, 2);
    public void Car5_Check() => Paint(5, 3);
    public void Car5_Purple() => Paint(5, 4);

    public void Car6_Blue() => Paint(6, 0);
    public void Car6_Black() => Paint(6, 1);
    public void Car6_Red() => Paint(6, 2);
    public void Car6_Yellow() => Paint(6, 3);
    public void Car6_Green() => Paint(6, 4);

    public void Car7_Green() => Paint(7, 0);
    public void Car7_Black() => Paint(7, 1);
    public void Car7_LightGreen() => Paint(7, 2);
    public void Car7_Blue() => Paint(7, 3);
    public void Car7_Grey() => Paint(7, 4);

    public void Car8_Blue() => Paint(8, 0);
    public void Car8_Purple() => Paint(8, 1);
    public void Car8_Red() => Paint(8, 2);
    public void Car8_Yellow() => Paint(8, 3);
    public void Car8_Green() => Paint(8, 4);

    public void Car9_Blue() => Paint(9, 0);
    public void Car9_Purple() => Paint(9, 1);
    public void Car9_Red() => Paint(9, 2);
    public void Car9_Yellow() => Paint(9, 3);
    public void Car9_Green() => Paint(9, 4);

    public void Car10_Red() => Paint(10, 0);
    public void Car10_Orange() => Paint(10, 1);
    public void Car10_Yellow() => Paint(10, 2);
    public void Car10_Blue() => Paint(10, 3);
    public void Car10_Green() => Paint(10, 4);

    /// <summary>
    /// Gives the shown truck paint <paramref name="index"/> and keeps the choice in "SelectedColor". A
    /// handler of a truck that is not shown does nothing: only the shown truck's buttons are visible.
    /// </summary>
    private void Paint(int truck, int index)
    {
        if (truck != VehicleIndex || currentVehicle == null)
        {
            World.Log.Log("Paint of truck " + Dec(truck) + " refused: truck " + Dec(VehicleIndex) + " is shown.");
            return;
        }
        var body = currentVehicleBody?.GetComponent<MeshRenderer>();
        switch (WayOf(truck))
        {
            case PaintWay.Materials:
                {
                    var paint = currentVehicle.GetComponent<TruckColor>()?.getPaint(index);
                    if (paint != null && body != null) body.SharedMaterials = (Material?[])paint.SharedMaterials.Clone();
                    break;
                }
            case PaintWay.Picture:
                if (body != null)
                {
                    var m = body.Material;
                    if (m != null)
                    {
                        m.MainTexture = World.Resources.Exists(PicturePath(truck, index)) ? World.Resources.Load<Texture>(PicturePath(truck, index)) : null;
                        m.Color = Color.White;   // the picture carries the colours
                    }
                }
                break;
            case PaintWay.Tint:
                TintBodies(truck, Tints[Math.Clamp(index, 0, Tints.Length - 1)]);
                break;
        }
        colorIndex = index;
        StoredKeys.SelectedColor.Write(World.Prefs, index);
    }

    private void TintBodies(int truck, Color colour)
    {
        if (truck == 8)
        {
            car8 = World.FindWithTag(BodyTag);
            var r = car8?.GetComponent<MeshRenderer>();
            if (r == null) return;
            // The second material where the body has two (the first is its trim); our bodies have one.
            var materials = (Material?[])r.SharedMaterials.Clone();
            int k = Math.Min(1, materials.Length - 1);
            if (k < 0 || materials[k] == null) return;
            materials[k] = new Material(materials[k]!) { Color = colour };
            r.SharedMaterials = materials;
            return;
        }
        car9 = World.FindGameObjectsWithTag(BodyTag).ToList();
        foreach (var go in car9)
            if (go.GetComponent<MeshRenderer>()?.Material is { } m) m.Color = colour;
    }
}
