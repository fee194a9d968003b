using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A straightened path: its corners from the start to the end, in world units on the floor plane.
/// Reused by the searches that fill it (its buffer only grows), so keep one per agent.
/// Main thread only.
/// </summary>
public sealed class NavPath
{
    private Vector3[] points = new Vector3[16];
    private float[] toEnd = new float[16];
    private int count;

    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    public int cornerCount => count;

    /// <summary>The corners; valid until the path is filled again.</summary>
    public ReadOnlySpan<Vector3> corners => points.AsSpan(0, count);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {count} corners.");
        }
        return points[index];
    }

    /// <summary>Length on the floor plane from corner <paramref name="index"/> to the end.</summary>
    public float LengthFrom(int index) => index < count ? toEnd[index] : 0f;

    /// <summary>Length on the floor plane from the first corner to the last.</summary>
    public float length => count > 0 ? toEnd[0] : 0f;

    internal void Clear()
    {
        count = 0;
        status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 p)
    {
        if (count > 0)
        {
            Vector3 last = points[count - 1];
            if (MathF.Abs(last.X - p.X) < 1e-5f && MathF.Abs(last.Z - p.Z) < 1e-5f)
            {
                return;
            }
        }
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref toEnd, count * 2);
        }
        points[count++] = p;
    }

    /// <summary>Moves the last corner to <paramref name="p"/> and brings the lengths up to date.</summary>
    internal void MoveEnd(Vector3 p)
    {
        if (count > 1)
        {
            points[count - 1] = p;
            Finish(status);
        }
    }

    /// <summary>Fills the lengths to the end; call once the corners are in.</summary>
    internal void Finish(NavPathStatus result)
    {
        status = result;
        float sum = 0f;
        if (count > 0)
        {
            toEnd[count - 1] = 0f;
        }
        for (int i = count - 2; i >= 0; i--)
        {
            float dx = points[i + 1].X - points[i].X;
            float dz = points[i + 1].Z - points[i].Z;
            sum += MathF.Sqrt(dx * dx + dz * dz);
            toEnd[i] = sum;
        }
    }
}
