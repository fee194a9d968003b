namespace Hideout.Content.Demo;

/// <summary>
/// One step of a plan: be at <see cref="Cell"/> (inside cabinet <see cref="Cabinet"/> when not -1)
/// by <see cref="Arrive"/> and stay until <see cref="Depart"/> (seconds from planning).
/// <see cref="Goal"/> marks the step that reaches the goal; a plan may go on past it to a shelter.
/// </summary>
internal readonly record struct PlanStep(int Cell, int Cabinet, float Arrive, float Depart, bool Goal);
