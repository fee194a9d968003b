using Hideout.Engine.Core;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Sandbox;

/// <summary>Starts the sandbox's level on its first frame, with no main menu in front (the first scene of a run would otherwise wait for Play).</summary>
public class SandboxStarter : Behaviour
{
    protected override void Update()
    {
        enabled = false;
        GameDataManager data = ServiceLocator.GetService<GameDataManager>(true)!;
        if (!data.JustStarted)
        {
            return;
        }
        data.JustStarted = false;
        ServiceLocator.GetService<LevelManager>(false)!.StartLevel();
    }
}
