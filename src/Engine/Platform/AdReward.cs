namespace Hideout.Engine.Platform;

/// <summary>The reward a rewarded advertisement grants: a label and an amount.</summary>
public sealed record AdReward(string Label, int Amount);
