using Hideout.Engine.Core;

namespace Utilities;

/// <summary>
/// Process-wide registry from a service type to the one live component of that type. Entries for
/// components whose objects were destroyed (a level reload) are dropped at their next look-up.
/// </summary>
public static class ServiceLocator
{
    private static readonly Dictionary<Type, Component> servicecontainer = new();

    /// <summary>The live component of type <typeparamref name="T"/>; with <paramref name="createObjectIfNotFound"/> one is created when none exists.</summary>
    public static T? GetService<T>(bool createObjectIfNotFound = true) where T : Component, new()
    {
        if (servicecontainer.TryGetValue(typeof(T), out Component? cached))
        {
            if (cached.IsAlive)
            {
                return (T)cached;
            }
            servicecontainer.Remove(typeof(T));
        }
        return FindService<T>(createObjectIfNotFound);
    }

    private static T? FindService<T>(bool createObjectIfNotFound) where T : Component, new()
    {
        T? found = EngineObject.FindFirstObjectByType<T>();
        if (found != null)
        {
            servicecontainer.Add(typeof(T), found);
            return found;
        }
        if (!createObjectIfNotFound)
        {
            return null;
        }
        T created = new GameObject(typeof(T).Name).AddComponent<T>();
        servicecontainer.Add(typeof(T), created);
        return created;
    }

    /// <summary>Number of cached entries, dead ones included (diagnostics and soak tests).</summary>
    internal static int EntryCount => servicecontainer.Count;
}
