using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// Cave lighting, on a cave's entry and exit triggers. Entering the cave switches the player's headlight
/// and the cave lamps on; leaving switches the lamps off and the headlight too, except on the track that
/// keeps it on after a cave (6). On the night track (10) the headlight burns from the start to the end. Each pass
/// toggles the truck's cave flag, which picks its dark dust inside.
/// </summary>
public sealed class ParticleHandler : Component, ITriggerHandler
{
    public const string HeadLightName = "Spotlight1";
    public const string BodyColliderName = "CarBody";
    public const string EnterTag = "Cave_Enter";
    public const string ExitTag = "Cave_Exit";
    public const int NightTrack = 10;
    public const int HeadlightStaysOnTrack = 6;

    public GameObject? HeadLight;
    public GameObject? caveLights;
    public GameScript? gamescript;

    // The triggers are built before the director, which creates the truck: the lights are looked up
    // once the scene starts, when the truck is there.
    protected override void Start() => FindLights();

    private void FindLights()
    {
        gamescript = GameScript.Of(World);
        HeadLight = gamescript?.playerCarObject?.Transform.FindDeep(HeadLightName)?.GameObject;
        caveLights = gamescript?.pointLights;
        HeadLight?.SetActive(QuickRace() == NightTrack);
        caveLights?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != BodyColliderName) return;
        // Only the player's truck has a Car; the computer trucks' bodies pass without switching anything.
        var car = other.GameObject.GetComponentInParent<Car>();
        if (car == null) return;
        car.hasEnteredCave = !car.hasEnteredCave;
        if (GameObject.CompareTag(EnterTag))
        {
            HeadLight?.SetActive(true);
            caveLights?.SetActive(true);
        }
        else if (GameObject.CompareTag(ExitTag))
        {
            caveLights?.SetActive(false);
            // The night track keeps its headlight too: a cave's end must not leave the truck in the dark.
            int track = QuickRace();
            if (track != HeadlightStaysOnTrack && track != NightTrack) HeadLight?.SetActive(false);
        }
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    private int QuickRace() => StoredKeys.QuickRace.Read(World.Prefs, Reader.Race);
}
