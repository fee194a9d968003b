using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>One finger on a touch screen: a stable id and its position in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position);
