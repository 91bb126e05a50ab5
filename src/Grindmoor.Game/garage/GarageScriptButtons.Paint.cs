using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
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
public sealed partial class GarageScriptButtons : INamedHandlers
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
    /// The paint handlers, one row each: the handler's name ("Car{n}_{name}", from <see cref="PaintNames"/>),
    /// the truck and the paint index. A paint button calls <see cref="PaintBy"/> with its row; scripts call
    /// the handlers by name (<see cref="InvokeHandler"/>).
    /// </summary>
    public static IReadOnlyList<(string Name, int Truck, int Paint)> PaintHandlers { get; } =
        PaintNames.SelectMany((names, truck) => names.Select((name, paint) => ("Car" + Dec(truck) + "_" + name, truck, paint))).ToArray();

    private static readonly Dictionary<string, int> PaintHandlerRows =
        PaintHandlers.Select((h, row) => (h.Name, row)).ToDictionary(h => h.Name, h => h.row, StringComparer.Ordinal);

    /// <summary>The row of paint <paramref name="paint"/> of truck <paramref name="truck"/> in <see cref="PaintHandlers"/>.</summary>
    public static int PaintHandlerRow(int truck, int paint) => PaintHandlerRows["Car" + Dec(truck) + "_" + PaintNames[truck][paint]];

    /// <summary>A paint button's handler: the paint of row <paramref name="row"/> of <see cref="PaintHandlers"/>.</summary>
    public void PaintBy(int row)
    {
        if (row < 0 || row >= PaintHandlers.Count) return;
        var (_, truck, paint) = PaintHandlers[row];
        Paint(truck, paint);
    }

    public IEnumerable<string> HandlerNames => PaintHandlers.Select(h => h.Name);

    public bool InvokeHandler(string name)
    {
        if (!PaintHandlerRows.TryGetValue(name, out int row)) return false;
        PaintBy(row);
        return true;
    }

    public static string PicturePath(int truck, int index) => PicturePathPrefix + Dec(truck) + "_texture" + Dec(index);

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
