namespace Hideout.Engine.Animation;

/// <summary>An action a clip calls when its play head crosses <see cref="time"/> seconds; once per pass.</summary>
public readonly record struct ClipEvent(float time, Action action);
