namespace Hideout.Content.Demo;

/// <summary>A cabinet the planner may hide in: the cell in front of it (its index is the cabinet's number in plans).</summary>
internal readonly record struct CabinetSpot(int Front);
