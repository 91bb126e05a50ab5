/*
 * Builds the truck tables once, when the type is initialised, and hands out the same TruckSpec
 * objects from then on. Each entry sets only what differs from the defaults in TruckSpec, so
 * changing a default there also changes the trucks here that leave it out. Player trucks take
 * their price from Economy.TruckPrices by the same number as their Index and are looked up through
 * ForIndex. Computer trucks stand in a separate list, each paired with its strength. Static fields
 * are filled from top to bottom, so TintPaints has to stay above Player, which reads it.
 */
using System.Numerics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Catalog;

/// <summary>
/// The eleven player trucks (garage indexes 0 to 10) and the three computer trucks. Truck 2 is the free
/// starter; the others cost more as they get quicker (StartSpeed) and steadier (lower centre of mass,
/// stiffer springs), so the better ones are worth their price.
/// </summary>
public static class TruckCatalog
{
    /// <summary>
    /// Lets the paint tables give red, green and blue as whole numbers from 0 to 255, where the
    /// Trim default in TruckSpec gives its colour as fractions.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>The tints trucks 8 and 9 are painted with, by paint index.</summary>
    public static readonly Color[] TintPaints =
    {
        C(0, 85, 144), C(137, 28, 137), C(156, 23, 53), C(166, 169, 0), C(50, 128, 19),
    };

    /// <summary>
    /// Position in the list must equal Index, because ForIndex picks by position: an entry inserted
    /// in the middle would shift the later trucks to other numbers. A price table with too few
    /// entries makes this initialiser throw, and the whole class is then unusable. CabHeight = 0
    /// has to be written out for trucks without a cab, since leaving it out gives 0.8. Trucks 8 and
    /// 9 hold the very array TintPaints refers to, so writing to one element would repaint both.
    /// Every entry lists five paints, as TruckSpec expects.
    /// </summary>
    public static readonly IReadOnlyList<TruckSpec> Player = new TruckSpec[]
    {
        // The Rookie's pickup body, so the look alone tells them apart: mud colours first, twin stacks.
        new() { Index = 0, Name = "Mudslinger", Price = Economy.TruckPrices[0], Style = BodyStyle.Pickup, StartSpeed = 1.08f, ExhaustStacks = true,
            Paints = new[] { C(132, 88, 50), C(240, 130, 20), C(30, 90, 190), C(30, 30, 34), C(238, 238, 232) } },
        new() { Index = 1, Name = "Dune Hopper", Price = Economy.TruckPrices[1], Style = BodyStyle.Buggy, StartSpeed = 1.12f, RollCage = true,
            BodyHeight = 0.55f, CabHeight = 0.0f, Mass = 1350f, WheelRadius = 0.8f,
            Paints = new[] { C(240, 130, 20), C(30, 90, 190), C(200, 30, 30), C(180, 184, 190), C(30, 30, 34) } },
        new() { Index = 2, Name = "Grindmoor Rookie", Price = Economy.TruckPrices[2], Style = BodyStyle.Pickup, StartSpeed = 1.0f,
            Paints = new[] { C(40, 150, 60), C(30, 30, 34), C(200, 30, 30), C(30, 90, 190), C(120, 40, 170) } },
        new() { Index = 3, Name = "Old Rumbler", Price = Economy.TruckPrices[3], Style = BodyStyle.Classic, StartSpeed = 1.16f, ExhaustStacks = true,
            BodyLength = 4.8f, Wheelbase = 3.6f,
            Paints = new[] { C(120, 40, 170), C(120, 124, 130), C(30, 30, 34), C(200, 30, 30), C(40, 150, 60) } },
        new() { Index = 4, Name = "Box Crusher", Price = Economy.TruckPrices[4], Style = BodyStyle.Van, StartSpeed = 1.2f,
            BodyHeight = 1.5f, CabHeight = 0f, Mass = 1650f, SuspensionSpringFront = 40000f, SuspensionSpringRear = 40000f,
            CentreOfMass = new Vector3(0f, -0.35f, 0.1f),
            Paints = new[] { C(240, 130, 20), C(30, 30, 34), C(200, 30, 30), C(30, 90, 190), C(120, 124, 130) } },
        new() { Index = 5, Name = "Night Prowler", Price = Economy.TruckPrices[5], Style = BodyStyle.Racer, StartSpeed = 1.26f, LightBar = true,
            BodyHeight = 0.7f, CabHeight = 0.6f, ChassisLift = 0.25f,
            Paints = new[] { C(240, 130, 20), C(200, 30, 30), C(200, 202, 206), C(220, 220, 220), C(120, 40, 170) } },
        new() { Index = 6, Name = "Timberline", Price = Economy.TruckPrices[6], Style = BodyStyle.Pickup, StartSpeed = 1.3f, RollCage = true, LightBar = true,
            WheelRadius = 0.95f, TrackWidth = 2.7f, ChassisLift = 0.45f, SuspensionRange = 0.55f,
            Paints = new[] { C(30, 90, 190), C(30, 30, 34), C(200, 30, 30), C(235, 200, 30), C(40, 150, 60) } },
        new() { Index = 7, Name = "Thunderhoof", Price = Economy.TruckPrices[7], Style = BodyStyle.Classic, StartSpeed = 1.34f, ExhaustStacks = true, RollCage = true,
            Paints = new[] { C(235, 250, 235), C(225, 225, 228), C(242, 255, 235), C(232, 240, 255), C(240, 240, 242) } },
        new() { Index = 8, Name = "Gravel King", Price = Economy.TruckPrices[8], Style = BodyStyle.Van, StartSpeed = 1.38f, LightBar = true,
            BodyHeight = 1.2f, CabHeight = 0f, WheelRadius = 0.95f, TrackWidth = 2.7f, Mass = 1600f,
            SuspensionSpringFront = 42000f, SuspensionSpringRear = 42000f, CentreOfMass = new Vector3(0f, -0.4f, 0.1f),
            Paints = TintPaints },
        new() { Index = 9, Name = "Razorback", Price = Economy.TruckPrices[9], Style = BodyStyle.Racer, StartSpeed = 1.43f, RollCage = true,
            BodyHeight = 0.65f, CabHeight = 0.55f, ChassisLift = 0.25f, CentreOfMass = new Vector3(0f, -0.4f, 0.1f),
            Paints = TintPaints },
        new() { Index = 10, Name = "Grindmoor Titan", Price = Economy.TruckPrices[10], Style = BodyStyle.Pickup, StartSpeed = 1.5f, RollCage = true,
            LightBar = true, ExhaustStacks = true, WheelRadius = 1.0f, WheelWidth = 0.85f, TrackWidth = 2.8f, Wheelbase = 3.6f,
            ChassisLift = 0.45f, Mass = 1700f, SuspensionSpringFront = 45000f, SuspensionSpringRear = 45000f, SuspensionDamper = 5000f,
            CentreOfMass = new Vector3(0f, -0.45f, 0.1f),
            Paints = new[] { C(255, 232, 232), C(255, 242, 228), C(255, 252, 228), C(232, 238, 255), C(234, 250, 232) } },
    };

    /// <summary>The computer trucks "AI_Car_1" to "AI_Car_3" with their strength factor (scales engine torque).</summary>
    public static readonly IReadOnlyList<(TruckSpec Spec, float Strength)> Computer = new (TruckSpec, float)[]
    {
        (new TruckSpec { Index = 101, Name = "AI_Car_1", Price = 0, Style = BodyStyle.Classic, StartSpeed = 1f, ExhaustStacks = true,
            Paints = new[] { C(220, 90, 20), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0) } }, 1.0f),
        (new TruckSpec { Index = 102, Name = "AI_Car_2", Price = 0, Style = BodyStyle.Van, StartSpeed = 1f, BodyHeight = 1.3f, CabHeight = 0f,
            Paints = new[] { C(120, 40, 170), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0) } }, 1.05f),
        (new TruckSpec { Index = 103, Name = "AI_Car_3", Price = 0, Style = BodyStyle.Racer, StartSpeed = 1f, RollCage = true, BodyHeight = 0.7f, CabHeight = 0.6f,
            Paints = new[] { C(20, 150, 90), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0), C(0, 0, 0) } }, 1.1f),
    };

    /// <summary>
    /// Accepts positions in Player only: 10 returns the last truck, while -1, 11 and the computer
    /// trucks' 101 to 103 throw instead of falling back to some other truck. The upper bound
    /// follows Player.Count, but the range in the message is plain text and has to be edited by
    /// hand when a truck is added.
    /// </summary>
    public static TruckSpec ForIndex(int index) =>
        index >= 0 && index < Player.Count ? Player[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "Truck indexes run from 0 to 10.");
}
