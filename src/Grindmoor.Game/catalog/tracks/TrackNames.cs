/*
 * Gives fixed strings for track objects, and methods that build the numbered ones by putting an
 * index after a fixed prefix. Nothing here holds state or checks a range, so an index goes into
 * the text as given and the same index gives the same name. The constants are compiled into the
 * code that uses them, so a changed value reaches another assembly only when that is rebuilt.
 */
namespace Grindmoor.Game.Catalog;

/// <summary>
/// The names and tags the race code looks for on a track, written exactly as it compares them
/// (misspellings included: "deccelerate", "rampdeccelerate").
/// </summary>
public static class TrackNames
{
    public const string StartPosition = "startposition";
    public const string FinishLine = "FinishLine";
    public const string CheckPointTag = "CheckPoint";
    public const string WrongWay = "WrongWayTriggers";
    public const string RampAccelerate = "rampaccelerate";
    public const string RampDecelerate = "rampdeccelerate";
    public const string Respawn = "RespawnCar";
    public const string LeftTurn = "LeftTurn";
    public const string RightTurn = "RightTurn";
    public const string AccelerateTag = "accelerate";
    public const string DecelerateTag = "deccelerate";
    public const string SpeedZone = "SpeedZone";
    public const string Ground = "BottomSurface";
    public const string BridgeTag = "Bridge";
    public const string CoinTag = "Coin";
    /// <summary>
    /// Same text as CoinTag in a constant of its own, so changing one leaves the other as it was.
    /// </summary>
    public const string Coin = "Coin";
    public const string BonusPickup = "coin_plus";
    public const string NitroBottle = "NitroBottle";
    public const string CaveEnterTag = "Cave_Enter";
    public const string CaveExitTag = "Cave_Exit";
    public const string CaveLamps = "pointLights";
    public const string CaveLamp = "CaveLamp";
    public const string RoadLamp = "RoadLamp";
    public const string TunnelSoundZone = "TunnelSoundZone";
    public const string Road = "Road";
    public const string Shoulder = "Shoulder";
    public const string Barrier = "Barrier";
    public const string Untagged = "Untagged";

    /// <summary>Grid slot of a computer truck: "Grid_AI_Car_1" for "AI_Car_1".</summary>
    public static string GridSlot(int car) => $"Grid_AI_Car_{car}";
    public static string WaypointContainer(int index) => $"Waypoints_{index}";
    /// <summary>
    /// Pads to three digits, so 7 gives "Waypoint_007" and text order matches number order up to
    /// 999; 1000 gives "Waypoint_1000", which sorts before "Waypoint_101".
    /// </summary>
    public static string Waypoint(int index) => $"Waypoint_{index:000}";
    public static string CoinArrangement(int index) => $"CoinArrangement_{index}";
    public static string NitroArrangement(int index) => $"NitroArrangement_{index}";
}
