using Hideout.App;

namespace Hideout.Content.Tests.App;

/// <summary>Runs the game's entry point in this process with its standard output and error captured.</summary>
internal static class AppInProcess
{
    public static (int Code, string Error, string Output) Run(params string[] args)
    {
        TextWriter errorBefore = Console.Error;
        TextWriter outputBefore = Console.Out;
        var error = new StringWriter();
        var output = new StringWriter();
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            return (Program.Main(args), error.ToString(), output.ToString());
        }
        finally
        {
            Console.SetError(errorBefore);
            Console.SetOut(outputBefore);
        }
    }
}
