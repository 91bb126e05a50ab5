using System.Diagnostics;
using Grindmoor.Engine;

namespace Grindmoor.Hosting;

/// <summary>
/// Measures the launch as a player sees it: from the process's start to the first frame drawn with the
/// main menu running (the frame after the one that loaded it), written once to the log.
/// </summary>
public sealed class LaunchClock
{
    private readonly World _world;
    private readonly string _scene;
    private bool _done;

    public LaunchClock(World world, string scene)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _scene = scene;
    }

    /// <summary>Seconds from process start to the first frame of the scene, once it has been drawn.</summary>
    public double? Seconds { get; private set; }

    /// <summary>Call before each frame: true when the scene was already running, so the coming frame is its first full one.</summary>
    public void BeforeFrame() => _armed = !_done && _world.Scenes.ActiveScene == _scene;

    /// <summary>Call after each frame.</summary>
    public void AfterFrame()
    {
        if (!_first)
        {
            _first = true;
            FirstFrameSeconds = SinceStart();
            _world.Log.Log($"launch: first frame {FirstFrameSeconds:F2} s after the process started");
        }
        if (!_armed || _done) return;
        _done = true;
        Seconds = SinceStart();
        _world.Log.Log($"launch: first \"{_scene}\" frame {Seconds:F2} s after the process started");
    }

    /// <summary>Seconds from process start to the first frame drawn (whatever scene).</summary>
    public double? FirstFrameSeconds { get; private set; }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private bool _armed, _first;
}
