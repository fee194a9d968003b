using System.Numerics;

namespace Hideout.Engine.Animation;

/// <summary>
/// Keyframed local position, rotation and scale of an object and its named descendants over
/// <see cref="length"/> seconds, plus events at clip times. Built once (by a prefab or level
/// builder) and shared by any number of animators; not changed while playing. Main thread only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> curves = new();
    private readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': the length must be a finite number of seconds, 0 or more.");
        }
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float length { get; }

    /// <summary>Whether the play head wraps to the start after <see cref="length"/>; otherwise it holds the last pose.</summary>
    public bool loop { get; }

    public IReadOnlyList<TransformCurve> Curves => curves;

    /// <summary>The clip's events, sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>The curve of one property of one path, created on first use.</summary>
    public TransformCurve GetCurve(string path, AnimatedProperty property)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].property == property && curves[i].path == path)
            {
                return curves[i];
            }
        }
        var curve = new TransformCurve(path, property);
        curves.Add(curve);
        return curve;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition, KeyframeEase ease = KeyframeEase.Linear) =>
        AddKey(path, AnimatedProperty.LocalPosition, time, new Vector4(localPosition, 0f), ease);

    public AnimationClip AddScaleKey(string path, float time, Vector3 localScale, KeyframeEase ease = KeyframeEase.Linear) =>
        AddKey(path, AnimatedProperty.LocalScale, time, new Vector4(localScale, 0f), ease);

    /// <summary>A rotation key in Euler degrees (x pitch, y yaw, z roll), interpolated per component.</summary>
    public AnimationClip AddEulerKey(string path, float time, Vector3 localEulerDegrees, KeyframeEase ease = KeyframeEase.Linear) =>
        AddKey(path, AnimatedProperty.LocalEulerAngles, time, new Vector4(localEulerDegrees, 0f), ease);

    /// <summary>A rotation key as a quaternion, interpolated along the shorter arc.</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion localRotation, KeyframeEase ease = KeyframeEase.Linear)
    {
        Quaternion q = Quaternion.Normalize(localRotation);
        return AddKey(path, AnimatedProperty.LocalRotation, time, new Vector4(q.X, q.Y, q.Z, q.W), ease);
    }

    /// <summary>Adds an action called when the play head crosses <paramref name="time"/> seconds (0 to <see cref="length"/>).</summary>
    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(time) || time < 0f || time > length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{name}': an event's time must lie between 0 and the clip's length ({length} s).");
        }
        int i = 0;
        while (i < events.Count && events[i].time <= time)
        {
            i++;
        }
        events.Insert(i, new ClipEvent(time, action));
        return this;
    }

    private AnimationClip AddKey(string path, AnimatedProperty property, float time, Vector4 value, KeyframeEase ease)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (time > length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{name}': a key's time must lie between 0 and the clip's length ({length} s).");
        }
        GetCurve(path, property).AddKey(new Keyframe(time, value, ease));
        return this;
    }
}
