namespace Hideout.App;

/// <summary>A scene that <c>--scene NAME</c> can start: its name, its build index and how to register it.</summary>
public sealed record NamedScene(string Name, int BuildIndex, Action Register);
