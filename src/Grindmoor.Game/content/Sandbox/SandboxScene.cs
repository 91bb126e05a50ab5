using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Content;

/// <summary>
/// A small developer scene for the scenario runner's examples and for trying the frame loop: a probe that
/// counts button presses, follows the tilt, reads stored keys by the read rule and shows and hides a lamp.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var probe = world.CreateObject("Probe");
        probe.AddComponent<SandboxProbe>();
        var lamp = world.CreateObject("Lamp", probe.Transform);
        lamp.Tag = "Light";
    }
}

/// <summary>The sandbox's only component; its public handlers are what a scenario presses.</summary>
public sealed class SandboxProbe : Component
{
    public int presses;
    public int framesWithSpaceHeld;
    public float tiltX;
    public int touchesBegun;
    public int coins;

    protected override void Update()
    {
        if (World.Input.GetKey(Key.Space)) framesWithSpaceHeld++;
        tiltX = World.Input.Acceleration.X;
        foreach (var t in World.Input.Touches) if (t.Phase == TouchPhase.Began) touchesBegun++;
    }

    public void onPress() => presses++;

    /// <summary>Adds to the stored balance, reading it by the read rule first.</summary>
    public void AddCoins(int amount)
    {
        coins = StoredKeys.TotalCoins.Read(World.Prefs, Reader.Sandbox) + amount;
        StoredKeys.TotalCoins.Write(World.Prefs, coins);
        World.Log.Log("Coins now " + coins);
    }

    public void SetLamp(bool on)
    {
        var lamp = Transform.Find("Lamp");
        lamp?.GameObject.SetActive(on);
    }

    public void Pause() => World.Clock.TimeScale = 0f;
    public void Resume() => World.Clock.TimeScale = 1f;
}
