using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>
/// Base of the managers reached by type. The instance is looked up on demand and cached; a
/// destroyed one counts as none, so a per-scene manager is found again after a scene load.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    // Cached by the running host, so that no two hosts see each other's managers.
    private sealed class Cache
    {
        public T? instance;
    }

    public static T? Instance
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return null;
            var cache = host.Local<Cache>();
            var cached = cache.instance;
            if (cached != null) return cached;
            cache.instance = host.FindObjectOfType<T>();
            if (cache.instance == null)
            {
                cache.instance = null;
                Log.Error(typeof(T).Name + "is nothing");
            }
            return cache.instance;
        }
    }

    /// <summary>Whether a live instance exists, without the error line of a failed lookup.</summary>
    public static bool Exists
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return false;
            var cache = host.Local<Cache>();
            if (cache.instance != null) return true;
            var found = host.FindObjectOfType<T>();
            if (found != null) cache.instance = found;
            return found != null;
        }
    }

    /// <summary>For managers that live across scene loads: a later copy removes its whole object.</summary>
    protected bool KeepOnePersistent()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return false;
        }
        DontDestroyOnLoad(SceneObject);
        return true;
    }

    /// <summary>For managers of one scene: a second copy removes only itself.</summary>
    protected bool KeepOnePerScene()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return false;
        }
        return true;
    }
}
