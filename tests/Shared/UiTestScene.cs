using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Tests;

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
}
