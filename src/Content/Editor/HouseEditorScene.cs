using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace Hideout.Content.Editor;

/// <summary>The house editor's scene: one canvas with the editor on it, editing <see cref="EditorSession.Draft"/>. Main thread only.</summary>
public static class HouseEditorScene
{
    public const int BuildIndex = 140;

    public const string Name = "HouseEditor";

    /// <summary>The editor built by the latest load of the scene.</summary>
    public static HouseEditor? Current { get; private set; }

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>Goes to the editor ("Make a house"); pending calls of the scene left behind are dropped.</summary>
    public static void Open()
    {
        if (!SceneManager.IsRegistered(BuildIndex))
        {
            Register();
        }
        Tweens.CancelAll();
        SceneManager.LoadScene(BuildIndex);
    }

    public static void Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas("EditorCanvas");
        // plan and palette fill the whole 16:9 reference: a narrower window shows all of it, smaller
        canvas.scaleMode = CanvasScaleMode.FitInside;
        canvas.gameObject.AddComponent<EventSystem>();
        Prefabs.InterfaceKeys.TurnOn();
        Current = HouseEditor.Create(canvas.transform);
    }
}
