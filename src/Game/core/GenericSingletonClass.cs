using Hideout.Engine.Core;

namespace Utilities;

/// <summary>
/// Base of components that exist once per run and survive scene loads. The first instance to
/// wake is recorded and kept; a later copy destroys its own object.
/// </summary>
public abstract class GenericSingletonClass<T> : Behaviour where T : GenericSingletonClass<T>, new()
{
    private static T? instance;

    /// <summary>The recorded instance, found in the loaded scenes or created on demand.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null || !instance.IsAlive)
            {
                instance = FindFirstObjectByType<T>();
            }
            if (instance == null)
            {
                // Adding the component wakes it, which records it and keeps it across loads.
                instance = new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive)
        {
            instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}
