using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grindmoor.Hosting;

/// <summary>
/// Compiles the code a racing frame runs (the physics facade and its engine, the trucks, the drivers,
/// the race rules, the cameras) on a background thread while the race scene loads, so that the countdown
/// and the first seconds of racing do not stop to compile each method the first time it is called. The
/// hot ones are still promoted to optimised code by their calls as before. Once per process: a later
/// race finds it done. A player's run starts it at the race's loading screen.
/// </summary>
public static class RaceWarmUp
{
    /// <summary>Namespaces of the engine and the game whose methods are compiled (sub-namespaces count), besides the whole physics engine.</summary>
    public static readonly IReadOnlyList<string> Namespaces = new[]
    {
        "Grindmoor.Engine.Physics", "Grindmoor.Engine.Mathematics", "Grindmoor.Game.Vehicle", "Grindmoor.Game.Ai",
        "Grindmoor.Game.Race", "Grindmoor.Game.Cameras",
    };

    private static readonly object Gate = new();
    private static Thread? _thread;
    private static int _prepared;

    /// <summary>Methods compiled so far.</summary>
    public static int Prepared => Volatile.Read(ref _prepared);

    /// <summary>Starts the warm-up unless it has been started already; returns its thread.</summary>
    public static Thread Start()
    {
        lock (Gate)
        {
            if (_thread != null) return _thread;
            _thread = new Thread(Run) { IsBackground = true, Name = "race warm-up" };
            _thread.Start();
            return _thread;
        }
    }

    /// <summary>
    /// Starts the warm-up when the race's loading screen comes up, so that the track scene it loads next
    /// (its colliders, the first physics step, the race's scripts) finds most of its code compiled.
    /// </summary>
    public static void StartAtLoadingScreen(Engine.World world) => AtLoadingScreen(world, () => Start());

    /// <summary>Runs <paramref name="start"/> each time the race's loading screen has loaded in <paramref name="world"/>.</summary>
    public static void AtLoadingScreen(Engine.World world, Action start)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(start);
        world.Scenes.Loaded += name =>
        {
            if (name == Game.Frontend.LoadingSceneScript.SceneName) start();
        };
    }

    private static void Run()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var physicsEngine = Engine.Physics.PhysicsWorld.EngineAssembly;
        // The physics engine first: a track scene's colliders and its first step call into it at once.
        foreach (var assembly in new[] { physicsEngine, typeof(Engine.World).Assembly, typeof(Game.Race.GameScript).Assembly })
        {
            bool whole = assembly == physicsEngine;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var type in types)
            {
                // Open generic code has no one body to compile; it is compiled per use as before.
                if (type == null || type.ContainsGenericParameters || !(whole || InWarmedNamespace(type.Namespace))) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    // A method the runtime cannot compile ahead of its first call is simply compiled then.
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); Interlocked.Increment(ref _prepared); }
                    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
                }
            }
        }
    }

    private static bool InWarmedNamespace(string? ns)
    {
        if (ns == null) return false;
        foreach (var prefix in Namespaces)
            if (ns.StartsWith(prefix, StringComparison.Ordinal) && (ns.Length == prefix.Length || ns[prefix.Length] == '.')) return true;
        return false;
    }
}
