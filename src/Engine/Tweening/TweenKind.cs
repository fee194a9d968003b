namespace Hideout.Engine.Tweening;

/// <summary>What a tween record drives.</summary>
internal enum TweenKind
{
    Call,
    Value,
    Move,
    MoveLocal,
    Rotate,
    RotateLocal,
    RotateAround,
    Scale,
}
