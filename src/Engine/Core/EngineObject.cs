namespace Hideout.Engine.Core;

/// <summary>
/// Base of every object the engine owns (scene objects and their components).
/// Liveness is explicit: <see cref="IsAlive"/> turns false at the end of the frame in which the
/// object was destroyed. Main thread only.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the engine has removed the object (end of the frame of its destruction).</summary>
    public bool IsAlive { get; internal set; } = true;

    public abstract string name { get; set; }

    /// <summary>Destroys a scene object with its children, or one component, at the end of this frame.</summary>
    public static void Destroy(EngineObject target)
    {
        switch (target)
        {
            case GameObject go: go.MarkDestroyed(); break;
            case Component c: c.MarkDestroyed(); break;
        }
    }

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can survive a scene load.", nameof(target)),
        };
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in every loaded scene, persistent objects included.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => SceneManager.FindFirst<T>();

    public override string ToString() => $"{name} ({GetType().Name})";
}
