using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Race;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>
/// The director of a bench world with the stored player truck created and set up (its first frame has
/// run); the truck is still held kinematic, so input passes run on a truck at rest.
/// </summary>
public sealed class CarRig
{
    private static readonly GameObject[] Models = RaceSceneContent.PlayerModels(new World());

    /// <summary>The race's player truck models, by truck index, built once for all rigs.</summary>
    public static IReadOnlyList<GameObject> PlayerModels => Models;

    public DirectorBench Bench { get; }
    public World World => Bench.World;
    public GameScript Director => Bench.Director;
    public GameObject Truck { get; }
    public Car Car { get; }

    public CarRig(Action<ISettingsStore>? settings = null)
    {
        Bench = new DirectorBench(Models, s =>
        {
            s.SetInt("SelectedCar", 2);
            settings?.Invoke(s);
        });
        Truck = Director.playerCarObject!;
        Car = Truck.GetComponent<Car>()!;
    }

    /// <summary>Marks the race as running, as the end of the countdown does, without releasing the truck.</summary>
    public CarRig Started()
    {
        Director.isGameStarted = true;
        return this;
    }

    public void Frame() => World.Frame(0.02f);
}
