using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Gives each service manager type exactly one instance, which survives scene changes. The three
/// per-type fields are process-wide state of the running world (see <see cref="WorldStatics"/>), so tests
/// with their own worlds never see each other's managers.
/// </summary>
public abstract class PlimoSingletonBase<T> : Component where T : PlimoSingletonBase<T>, new()
{
    /// <summary>The per-type fields of the holder.</summary>
    public sealed class HolderState
    {
        public T? _instance;
        public readonly object _lock = new();
        public bool applicationIsQuitting;
    }

    private static HolderState State => CurrentWorld.Statics.Get<HolderState>();

    private static World CurrentWorld =>
        World.Current ?? throw new InvalidOperationException($"No running world to hold {typeof(T).Name}.");

    /// <summary>The single instance, created on first use; null once the instance has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var world = CurrentWorld;
            var state = world.Statics.Get<HolderState>();
            if (state.applicationIsQuitting)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                                  "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (state._lock)
            {
                if (state._instance != null) return state._instance;

                var found = world.FindObjectsOfType<T>();
                state._instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return state._instance;
                }

                if (state._instance == null)
                {
                    var singleton = world.CreateObject("New Game Object");
                    state._instance = singleton.AddComponent<T>();
                    singleton.Name = "[Singleton]-" + typeof(T).Name;
                    world.DontDestroyOnLoad(singleton);
                }
                else
                {
                    world.Log.Log("[Singleton] Using instance already created: " + state._instance.GameObject.Name);
                }
                return state._instance;
            }
        }
    }

    /// <summary>For tests and tools: whether lookups of this type are refused after its destruction.</summary>
    public static bool IsQuitting => State.applicationIsQuitting;

    protected override void OnDestroy() => State.applicationIsQuitting = true;
}
