using System.Numerics;

namespace Hideout.Engine.Animation;

/// <summary>
/// Keys on one local transform value of the animator's object or of a descendant named by
/// <see cref="path"/> ("" for the object itself, "Body/Head" for a grandchild). Keys stay sorted by time.
/// </summary>
public sealed class TransformCurve
{
    private readonly List<Keyframe> keys = new();

    public TransformCurve(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
        this.property = property;
    }

    /// <summary>Path from the animator's object to the driven one, names joined by '/'; "" for the object itself.</summary>
    public string path { get; }

    public AnimatedProperty property { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || key.time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.time, "A key's time must be a finite number of seconds, 0 or more.");
        }
        int i = 0;
        while (i < keys.Count && keys[i].time < key.time)
        {
            i++;
        }
        if (i < keys.Count && keys[i].time == key.time)
        {
            keys[i] = key;
        }
        else
        {
            keys.Insert(i, key);
        }
    }

    /// <summary>The curve's value at <paramref name="time"/> seconds; before the first key its value, after the last the last.</summary>
    public Vector4 Sample(float time)
    {
        int n = keys.Count;
        if (n == 0)
        {
            return Vector4.Zero;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[n - 1].time)
        {
            return keys[n - 1].value;
        }
        int hi = 1;
        while (keys[hi].time < time)
        {
            hi++;
        }
        Keyframe a = keys[hi - 1];
        Keyframe b = keys[hi];
        float t = Ease(a.ease, (time - a.time) / (b.time - a.time));
        if (property == AnimatedProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(ToQuaternion(a.value), ToQuaternion(b.value), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a.value, b.value, t);
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> in [0, 1].</summary>
    public static float Ease(KeyframeEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            KeyframeEase.Constant => t >= 1f ? 1f : 0f,
            KeyframeEase.EaseIn => t * t,
            KeyframeEase.EaseOut => t * (2f - t),
            KeyframeEase.EaseInOut => t * t * (3f - 2f * t),
            _ => t,
        };
    }
}
