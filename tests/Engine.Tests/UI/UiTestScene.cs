using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

/// <summary>A booted world with an event system and one canvas at a 1920×1080 window (one unit a pixel).</summary>
internal static class UiTestScene
{
    public static readonly Vector2 Centre = new(960f, 540f);

    public static Canvas Boot(int width = 1920, int height = 1080)
    {
        HeadlessHost.Boot();
        Screen.SetSize(width, height);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return UiFactory.CreateCanvas("Canvas");
    }

    /// <summary>Presses the primary button at <paramref name="at"/> for one frame, then releases it there.</summary>
    public static void Tap(Vector2 at) => Taps.At(at);
}
