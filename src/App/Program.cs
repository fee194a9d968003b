using Hideout.Engine.Core;

namespace Hideout.App;

public static class Program
{
    public static int Main(string[] args)
    {
        EngineRuntime.Boot(new EngineOptions());
        for (int i = 0; i < 10; i++)
        {
            EngineLoop.RunFrame(1f / 60f);
        }
        EngineRuntime.Shutdown();
        return 0;
    }
}
