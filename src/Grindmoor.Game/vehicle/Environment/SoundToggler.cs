using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// A sound zone over a tunnel or cave: whatever enters it fades the truck's tunnel echo in, whatever
/// leaves fades it out. The truck starts the same fades from its own trigger callbacks, with this fade time.
/// </summary>
public sealed class SoundToggler : Component, ITriggerHandler, ISoundZone
{
    public float fadeTime = 1f;
    public SoundController? soundScript;

    float ISoundZone.FadeSeconds => fadeTime;

    // The zones are built before the director makes the truck: look when the scene starts.
    protected override void Start() => soundScript = World.FindObjectOfType<SoundController>();

    public void OnTriggerEnter(Collider other) => Fade(other, true);
    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) => Fade(other, false);

    private void Fade(Collider other, bool play)
    {
        // A truck made after the scene started (none is, today) is looked for again.
        if (soundScript == null || soundScript.IsDestroyed) soundScript = World.FindObjectOfType<SoundController>();
        if (soundScript == null) return;
        // Only the truck whose sound this is: a computer truck leaving would silence the echo around the player.
        if (!other.Transform.IsChildOf(soundScript.Transform)) return;
        soundScript.StartCoroutine(soundScript.ControlSound(play, fadeTime));
    }
}
