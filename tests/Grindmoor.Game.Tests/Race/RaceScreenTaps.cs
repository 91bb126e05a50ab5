using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>Presses on the race screen's buttons the way a mouse or a finger does, by the button's object name.</summary>
public static class RaceScreenTaps
{
    public const int Finger = 7;

    /// <summary>Presses and lifts a shown button: one frame down, one frame up.</summary>
    public static void Tap(this RaceWorld r, string buttonName)
    {
        r.Hold(buttonName);
        r.Lift();
    }

    public static void Hold(this RaceWorld r, string buttonName)
    {
        var go = r.World.Find(buttonName) ?? throw new InvalidOperationException($"no shown object \"{buttonName}\"");
        var centre = go.GetComponent<UiWidget>()!.ScreenRect.Center; // a button, or a look drawn over one
        r.World.Input.TouchDown(Finger, new Vector2(centre.X, r.World.Screen.Height - centre.Y));
        r.World.Frame(RaceWorld.FrameSeconds);
    }

    public static void Lift(this RaceWorld r)
    {
        r.World.Input.TouchUp(Finger);
        r.World.Frame(RaceWorld.FrameSeconds);
    }
}

/// <summary>Stands between the director and the player's truck and notes what the director asks of it.</summary>
public sealed class RecordingRaceCar(IRaceCar inner) : IRaceCar
{
    public List<string> Calls { get; } = new();

    public GameObject? CarBody => inner.CarBody;
    public GameObject? AccelerationButton => inner.AccelerationButton;
    public void SetGameAsActive() { Calls.Add(nameof(SetGameAsActive)); inner.SetGameAsActive(); }
    public void PauseAudio() { Calls.Add(nameof(PauseAudio)); inner.PauseAudio(); }
    public void ResumeAudio() { Calls.Add(nameof(ResumeAudio)); inner.ResumeAudio(); }
    public void PauseEffects() { Calls.Add(nameof(PauseEffects)); inner.PauseEffects(); }
    public void ResumeEffects() { Calls.Add(nameof(ResumeEffects)); inner.ResumeEffects(); }
    public void PauseCarRunningSound() { Calls.Add(nameof(PauseCarRunningSound)); inner.PauseCarRunningSound(); }
    public void ResumeCarRunningSound() { Calls.Add(nameof(ResumeCarRunningSound)); inner.ResumeCarRunningSound(); }
    public void PlayWrongWayAlertClip() => inner.PlayWrongWayAlertClip();
    public void StopWrongWayAlertClip() => inner.StopWrongWayAlertClip();
    public void GameOverListener() { Calls.Add(nameof(GameOverListener)); inner.GameOverListener(); }
    public void FinishPopUpListener() { Calls.Add(nameof(FinishPopUpListener)); inner.FinishPopUpListener(); }
    public void ButtonClickListener() => inner.ButtonClickListener();
    public float GetDistance(Transform checkPoint) => inner.GetDistance(checkPoint);

    /// <summary>Puts a recorder between the race's director and its truck.</summary>
    public static RecordingRaceCar On(RaceWorld r)
    {
        var recorder = new RecordingRaceCar(r.Director.carScript!);
        r.Director.carScript = recorder;
        return recorder;
    }
}
