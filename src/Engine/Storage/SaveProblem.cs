namespace Hideout.Engine.Storage;

/// <summary>What keeps the store from saving: the kind, the data folder and the system's own words.</summary>
public sealed record SaveProblem(SaveProblemKind Kind, string Folder, string Detail);
