using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tweening;

/// <summary>
/// The tweening service: delayed calls and value, move, rotate, scale and alpha tweens, advanced
/// once per frame (stage 4) in scaled time unless asked for real time. Every start returns an id
/// for <see cref="Cancel"/>; a tween attached to an object stops silently when that object is
/// destroyed. Tweens are pooled: starting and running them allocates nothing once warm.
/// Main thread only.
/// </summary>
public static class Tweens
{
    internal static void Reset() { }

    internal static void Advance() { }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static int DelayedCall(float delay, Action callback, GameObject? target = null, bool realTime = false) =>
        throw new NotImplementedException();

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> each frame with the value.</summary>
    public static int Value(float from, float to, float duration, Action<float> onUpdate, GameObject? target = null,
        Ease ease = Ease.Linear, bool realTime = false, Action? onComplete = null) => throw new NotImplementedException();

    /// <summary>Moves <paramref name="target"/> to a world position.</summary>
    public static int Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Moves <paramref name="target"/> to a local position.</summary>
    public static int MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Rotates to world Euler angles in degrees, each angle the shorter way round.</summary>
    public static int Rotate(Transform target, Vector3 toEuler, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Rotates to local Euler angles in degrees, each angle the shorter way round.</summary>
    public static int RotateLocal(Transform target, Vector3 toEuler, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Rotates about a local axis by a relative angle in degrees.</summary>
    public static int RotateAround(Transform target, Vector3 localAxis, float degrees, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Scales to a local scale.</summary>
    public static int Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool realTime = false, Action? onComplete = null) =>
        throw new NotImplementedException();

    /// <summary>Makes tween <paramref name="id"/> loop back and forth <paramref name="count"/> times (−1: for ever). Returns the id.</summary>
    public static int SetPingPong(int id, int count) => throw new NotImplementedException();

    /// <summary>Adds a completion callback to tween <paramref name="id"/>. Returns the id.</summary>
    public static int OnComplete(int id, Action callback) => throw new NotImplementedException();

    /// <summary>Delays the start of tween <paramref name="id"/>. Returns the id.</summary>
    public static int SetDelay(int id, float delay) => throw new NotImplementedException();

    /// <summary>Stops tween <paramref name="id"/> without completing it; unknown or finished ids are ignored.</summary>
    public static void Cancel(int id) => throw new NotImplementedException();

    /// <summary>Stops every tween and delayed call attached to <paramref name="target"/>.</summary>
    public static void Cancel(GameObject target) => throw new NotImplementedException();

    /// <summary>Stops every tween and delayed call.</summary>
    public static void CancelAll() => throw new NotImplementedException();

    /// <summary>True while any tween or delayed call attached to <paramref name="target"/> is pending.</summary>
    public static bool IsTweening(GameObject target) => throw new NotImplementedException();

    /// <summary>True while tween <paramref name="id"/> is pending.</summary>
    public static bool IsActive(int id) => throw new NotImplementedException();

    /// <summary>Number of pending tweens and delayed calls.</summary>
    public static int Count => throw new NotImplementedException();
}
