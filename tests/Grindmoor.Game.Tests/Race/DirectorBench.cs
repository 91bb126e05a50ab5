using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>
/// A director with no track: a main camera carrying a <see cref="GameScript"/>, a finish line, a player
/// truck stand-in and computer drivers placed by hand, checkpoints "1" to "21" along +Z. For the rules
/// that need no physics.
/// </summary>
public sealed class DirectorBench
{
    public World World { get; }
    public GameScript Director { get; }
    public FinishLineScript FinishLine { get; }
    public GameObject Player { get; }
    public AICar_Script[] Drivers { get; }

    /// <param name="scene">Adds objects to the scene before the director is created.</param>
    public DirectorBench(GameObject[]? cars = null, Action<ISettingsStore>? settings = null, Action<World>? scene = null)
    {
        var store = new MemorySettingsStore();
        settings?.Invoke(store);
        World = new World(store) { RethrowCallbackErrors = true };
        World.CreateObject("startposition").Transform.Position = new Vector3(0f, 0f, -10f);
        scene?.Invoke(World);
        for (int i = 1; i <= 21; i++) World.CreateObject(i.ToString()).Transform.Position = new Vector3(0f, 0f, i * 100f);

        var template = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        template.AddComponent<Camera>();
        template.AddComponent<GameScript>().Cars = cars ?? Array.Empty<GameObject>();
        Director = World.Instantiate(template).GetComponent<GameScript>()!;

        Player = Director.playerCarObject ?? World.CreateObject("Player Truck");
        Director.playerCarObject = Player;
        Drivers = new AICar_Script[3];
        for (int n = 1; n <= 3; n++)
        {
            var truck = World.CreateObject("AI_Car_" + n);
            Drivers[n - 1] = truck.AddComponent<AICar_Script>();
            Drivers[n - 1].carId = n - 1;
        }
        (Director.AICar1, Director.AICar2, Director.AICar3) = (Drivers[0].GameObject, Drivers[1].GameObject, Drivers[2].GameObject);
        FinishLine = World.CreateObject("FinishLine").AddComponent<FinishLineScript>();
        World.Frame(0.02f); // starts: the director prepares the race, the finish line hands it the lap count
    }

    /// <summary>Puts a driver (slot 0-2 computer, 3 player) at a distance before checkpoint <paramref name="next"/>.</summary>
    public void Place(int slot, int next, float metresBefore)
    {
        var at = World.Find(next.ToString())!.Transform.Position - new Vector3(0f, 0f, metresBefore);
        (slot == 3 ? Player : Drivers[slot].GameObject).Transform.Position = at;
    }
}
