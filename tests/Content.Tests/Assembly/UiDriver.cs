using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Tests.Assembly;

/// <summary>Drives the interface as a player does: the scripted mouse and keyboard, one frame at a time.</summary>
internal static class UiDriver
{
    public static ScriptedInput Scripted => InputSystem.Scripted;

    public static Vector2 CentreOf(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>Moves the mouse onto <paramref name="target"/> and clicks it (press one frame, release the next).</summary>
    public static void Click(Component target) => ClickAt(CentreOf(target));

    public static void ClickAt(Vector2 at)
    {
        Scripted.SetPointer(at);
        HeadlessHost.Step();
        Scripted.Press();
        HeadlessHost.Step();
        Scripted.Release();
        HeadlessHost.Step();
    }

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go the next.</summary>
    public static void Tap(KeyCode key)
    {
        Scripted.SetKey(key, true);
        HeadlessHost.Step();
        Scripted.SetKey(key, false);
        HeadlessHost.Step();
    }

    /// <summary>Drags <paramref name="slider"/> with the mouse to <paramref name="value"/>.</summary>
    public static void Slide(Slider slider, float value)
    {
        ScreenRect r = slider.gameObject.GetComponent<RectTransform>()!.screenRect;
        float t = (value - slider.minValue) / (slider.maxValue - slider.minValue);
        ClickAt(new Vector2(r.x + r.width * t, r.center.Y));
    }

    /// <summary>The shown parts under <paramref name="root"/> that reach outside the window, with where they lie.</summary>
    public static List<string> OutsideTheWindow(Component root)
    {
        var outside = new List<string>();
        foreach (Graphic g in root.gameObject.GetComponentsInChildren<Graphic>())
        {
            ScreenRect r = g.rectTransform.screenRect;
            if (r.x < -0.5f || r.y < -0.5f || r.x + r.width > Screen.width + 0.5f || r.y + r.height > Screen.height + 0.5f)
            {
                outside.Add($"{g.gameObject.name} at {r}");
            }
        }
        return outside;
    }

    /// <summary>The object called <paramref name="name"/> anywhere in the loaded scenes.</summary>
    public static T Find<T>(string name) where T : Component
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            Transform? t = root.name == name ? root.transform : root.transform.FindDeep(name);
            if (t?.gameObject.GetComponent<T>() is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"no {typeof(T).Name} named {name} in the scene");
    }
}
