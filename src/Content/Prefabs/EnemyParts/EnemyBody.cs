using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The enemy's figure: a skeleton of named bones under its root and one skinned mesh over it, a
/// gaunt body 2.4 m tall with a long skull, a jaw that opens, a ribbed chest, long arms jointed at
/// the elbow with long-fingered hands, and thin legs. Built in the figure's own space (feet on
/// y = 0, facing +z); vertices near a joint follow both bones, so the figure bends smoothly.
/// The mesh and weights are made once and shared by every enemy. Main thread only.
/// </summary>
public static class EnemyBody
{
    /// <summary>A bone: its name, its parent's index (-1: the figure's root) and its place in its parent.</summary>
    public readonly record struct Bone(string Name, int Parent, Vector3 Offset);

    public static readonly Bone[] Bones =
    [
        new("Hips", -1, new Vector3(0f, 1.12f, 0f)),                  // 0
        new("Spine", 0, new Vector3(0f, 0.24f, -0.01f)),              // 1
        new("Chest", 1, new Vector3(0f, 0.32f, 0f)),                  // 2
        new("Neck", 2, new Vector3(0f, 0.36f, 0.02f)),                // 3
        new("Head", 3, new Vector3(0f, 0.29f, 0.03f)),                // 4 (eye height, where the rig's head is)
        new("Jaw", 4, new Vector3(0f, -0.07f, 0.02f)),                // 5
        new("ShoulderL", 2, new Vector3(-0.14f, 0.28f, 0f)),          // 6
        new("ArmL", 6, new Vector3(-0.1f, -0.02f, 0f)),               // 7
        new("ForearmL", 7, new Vector3(0f, -0.48f, 0f)),              // 8
        new("HandL", 8, new Vector3(0f, -0.46f, 0.01f)),              // 9
        new("ShoulderR", 2, new Vector3(0.14f, 0.28f, 0f)),           // 10
        new("ArmR", 10, new Vector3(0.1f, -0.02f, 0f)),               // 11
        new("ForearmR", 11, new Vector3(0f, -0.48f, 0f)),             // 12
        new("HandR", 12, new Vector3(0f, -0.46f, 0.01f)),             // 13
        new("ThighL", 0, new Vector3(-0.1f, -0.04f, 0f)),             // 14
        new("ShinL", 14, new Vector3(0f, -0.52f, 0.01f)),             // 15
        new("FootL", 15, new Vector3(0f, -0.5f, -0.02f)),             // 16
        new("ThighR", 0, new Vector3(0.1f, -0.04f, 0f)),              // 17
        new("ShinR", 17, new Vector3(0f, -0.52f, 0.01f)),             // 18
        new("FootR", 18, new Vector3(0f, -0.5f, -0.02f)),             // 19
    ];

    private const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4, Jaw = 5;

    private static readonly Color Skin = new(0.62f, 0.6f, 0.64f);
    private static readonly Color Dark = new(0.1f, 0.08f, 0.08f);

    private static (Mesh Mesh, BoneWeight[] Weights)? built;

    /// <summary>Bind-pose position of every bone in the figure's space.</summary>
    public static Vector3[] BindPositions()
    {
        var p = new Vector3[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            p[i] = (Bones[i].Parent < 0 ? Vector3.Zero : p[Bones[i].Parent]) + Bones[i].Offset;
        }
        return p;
    }

    /// <summary>The path of a bone from the figure's root ("Hips/Spine/Chest"), as the animator names it.</summary>
    public static string PathOf(string bone)
    {
        int i = Array.FindIndex(Bones, b => b.Name == bone);
        if (i < 0)
        {
            throw new ArgumentException($"The enemy has no bone '{bone}'.", nameof(bone));
        }
        string path = Bones[i].Name;
        for (int p = Bones[i].Parent; p >= 0; p = Bones[p].Parent)
        {
            path = Bones[p].Name + "/" + path;
        }
        return path;
    }

    /// <summary>The skeleton as objects under <paramref name="root"/>, in <see cref="Bones"/> order.</summary>
    public static Transform[] Skeleton(Transform root, int layer)
    {
        var bones = new Transform[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var go = new GameObject(Bones[i].Name) { layer = layer };
            go.transform.SetParent(Bones[i].Parent < 0 ? root : bones[Bones[i].Parent], false);
            go.transform.localPosition = Bones[i].Offset;
            bones[i] = go.transform;
        }
        return bones;
    }

    /// <summary>The figure's mesh in its bind pose and a weight for each vertex.</summary>
    public static (Mesh Mesh, BoneWeight[] Weights) Mesh() => built ??= Build();

    private static (Mesh, BoneWeight[]) Build()
    {
        Vector3[] at = BindPositions();
        var b = new SkinBuilder();
        Torso(b, at);
        // The neck: a thin stalk leaning forward to the skull.
        b.Tube(at[Neck] - new Vector3(0f, 0.06f, 0.01f), at[Head] - new Vector3(0f, 0.14f, 0.04f), 0.052f, 0.044f, 10, 6, Skin,
            t => BoneWeight.Blend(Chest, Neck, Math.Clamp(t * 3f, 0f, 1f)));
        Skull(b, at[Head]);
        for (int side = 0; side < 2; side++)
        {
            int shoulder = side == 0 ? 6 : 10, arm = shoulder + 1, forearm = shoulder + 2, hand = shoulder + 3;
            float s = side == 0 ? -1f : 1f;
            b.Blob(at[arm] + new Vector3(-s * 0.015f, 0.005f, 0f), new Vector3(0.06f, 0.05f, 0.055f), 10, 6, Skin, _ => BoneWeight.Blend(Chest, arm, 0.6f));
            b.Tube(at[arm], at[forearm], 0.048f, 0.034f, 9, 10, Skin, t => JointWeight(Chest, arm, forearm, t, 0.15f));
            b.Blob(at[forearm] + new Vector3(0f, 0f, -0.008f), new Vector3(0.036f, 0.04f, 0.036f), 8, 5, Skin, _ => BoneWeight.Blend(arm, forearm, 0.5f));
            b.Tube(at[forearm], at[hand], 0.038f, 0.024f, 9, 10, Dim(Skin, 0.95f), t => JointWeight(arm, forearm, hand, t, 0.12f));
            Hand(b, at[hand], s, hand);
            int thigh = side == 0 ? 14 : 17, shin = thigh + 1, foot = thigh + 2;
            b.Blob(at[thigh], new Vector3(0.085f, 0.09f, 0.085f), 10, 6, Skin, _ => BoneWeight.Blend(Hips, thigh, 0.5f));
            b.Tube(at[thigh], at[shin], 0.07f, 0.042f, 10, 10, Skin, t => JointWeight(Hips, thigh, shin, t, 0.15f));
            b.Blob(at[shin] + new Vector3(0f, 0f, 0.015f), new Vector3(0.048f, 0.055f, 0.05f), 8, 5, Skin, _ => BoneWeight.Blend(thigh, shin, 0.5f));
            b.Tube(at[shin], at[foot] + new Vector3(0f, 0.03f, 0f), 0.045f, 0.028f, 9, 10, Dim(Skin, 0.9f), t => JointWeight(thigh, shin, foot, t, 0.12f));
            Foot(b, at[foot], foot);
        }
        return (b.Build("Enemy"), b.Weights());
    }

    /// <summary>A weight along a bone from its start (blended with the parent) to its end (blended with the child).</summary>
    private static BoneWeight JointWeight(int parent, int bone, int child, float t, float blend)
    {
        if (t < blend)
        {
            return BoneWeight.Blend(parent, bone, 0.5f + 0.5f * t / blend);
        }
        if (t > 1f - blend)
        {
            return BoneWeight.Blend(bone, child, 0.5f * (t - (1f - blend)) / blend);
        }
        return BoneWeight.One(bone);
    }

    /// <summary>Pelvis, a starved waist, a ribcage with every rib showing, a ridge of spine, and the shoulders.</summary>
    private static void Torso(SkinBuilder b, Vector3[] at)
    {
        const int around = 20;
        float y0 = at[Hips].Y - 0.14f, y1 = at[Neck].Y + 0.02f;
        int rings = 44;
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float y = y0 + (y1 - y0) * r / rings;
            float h = y - at[Hips].Y;
            // half-width and half-depth of the body at this height
            float rx = Interp(h, [(-0.14f, 0.1f), (-0.06f, 0.15f), (0.08f, 0.135f), (0.2f, 0.1f), (0.33f, 0.1f), (0.42f, 0.15f), (0.62f, 0.165f), (0.82f, 0.2f), (0.9f, 0.17f), (0.95f, 0.07f)]);
            float rz = Interp(h, [(-0.14f, 0.07f), (-0.06f, 0.1f), (0.08f, 0.09f), (0.2f, 0.075f), (0.33f, 0.078f), (0.45f, 0.115f), (0.65f, 0.12f), (0.82f, 0.1f), (0.9f, 0.08f), (0.95f, 0.05f)]);
            float ribs = h is > 0.4f and < 0.8f ? MathF.Pow(MathF.Max(0f, MathF.Sin((h - 0.4f) / 0.055f * MathF.PI)), 3f) : 0f;
            float zc = Interp(h, [(-0.14f, 0f), (0.2f, 0.01f), (0.6f, 0.015f), (0.95f, 0.03f)]);
            for (int i = 0; i <= around; i++)
            {
                float a = i * MathF.Tau / around;
                float cx = MathF.Sin(a), cz = MathF.Cos(a);
                float front = MathF.Max(0f, cz + 0.35f);
                float k = 1f + 0.07f * ribs * front;
                // the spine's knuckles down the back
                float spine = cz < -0.9f && h is > 0.05f and < 0.9f ? 0.012f * MathF.Max(0f, MathF.Sin(h / 0.045f * MathF.PI)) : 0f;
                var p = new Vector3(cx * rx * k, y, zc + cz * (rz * k + spine));
                float shade = 0.85f + 0.25f * ribs * front - (h < 0.1f ? 0.1f : 0f);
                b.Add(p, TorsoWeight(h, at), Dim(Skin, shade));
            }
        }
        b.Grid(start, rings + 1, around + 1, new Vector3(0f, 0f, 0.01f), Vector3.UnitY);
    }

    private static BoneWeight TorsoWeight(float h, Vector3[] at)
    {
        float spine = at[Spine].Y - at[Hips].Y, chest = at[Chest].Y - at[Hips].Y, neck = at[Neck].Y - at[Hips].Y;
        if (h < spine - 0.06f)
        {
            return BoneWeight.One(Hips);
        }
        if (h < spine + 0.06f)
        {
            return BoneWeight.Blend(Hips, Spine, (h - spine + 0.06f) / 0.12f);
        }
        if (h < chest - 0.06f)
        {
            return BoneWeight.One(Spine);
        }
        if (h < chest + 0.08f)
        {
            return BoneWeight.Blend(Spine, Chest, (h - chest + 0.06f) / 0.14f);
        }
        return h < neck - 0.04f ? BoneWeight.One(Chest) : BoneWeight.Blend(Chest, Neck, (h - neck + 0.04f) / 0.08f);
    }

    /// <summary>A long skull with deep sockets and a brow over them; below, a jaw on its own bone, with teeth.</summary>
    private static void Skull(SkinBuilder b, Vector3 head)
    {
        Vector3 centre = head + new Vector3(0f, 0.03f, -0.02f);
        const int around = 18, rows = 14;
        int start = b.Count;
        for (int r = 0; r <= rows; r++)
        {
            // from the crown (v = 0) down to the upper lip (v = 1)
            float v = r / (float)rows;
            float phi = v * MathF.PI * 0.72f;
            for (int i = 0; i <= around; i++)
            {
                float a = i * MathF.Tau / around;
                float sx = MathF.Sin(a), sz = MathF.Cos(a);
                var dir = new Vector3(MathF.Sin(phi) * sx, MathF.Cos(phi), MathF.Sin(phi) * sz);
                var p = new Vector3(dir.X * 0.108f, dir.Y * 0.16f, dir.Z * 0.13f);
                // narrower below the temples, longer behind
                p.X *= 1f - 0.25f * MathF.Max(0f, -dir.Y);
                p.Z *= dir.Z < 0f ? 1.2f : 1f;
                Color shade = Skin;
                foreach (float ex in (ReadOnlySpan<float>)[-0.046f, 0.046f])
                {
                    var socket = new Vector3(ex, -0.035f, 0.12f);
                    float d = Vector3.Distance(p, socket);
                    float sink = MathF.Exp(-d * d / 0.0011f);
                    var inward = new Vector3(p.X * 0.4f, 0f, p.Z);
                    if (inward.LengthSquared() > 1e-10f)
                    {
                        p -= Vector3.Normalize(inward) * sink * 0.032f;
                    }
                    shade = Color.Lerp(shade, Dark, sink);
                    // the brow overhangs the sockets
                    float brow = MathF.Exp(-Vector3.DistanceSquared(p, socket + new Vector3(0f, 0.04f, 0.005f)) / 0.0009f);
                    p += new Vector3(0f, 0.004f, 0.014f) * brow;
                }
                // hollow cheeks
                float cheek = MathF.Exp(-((p.Y + 0.09f) * (p.Y + 0.09f)) / 0.001f) * MathF.Max(0f, MathF.Abs(sx) - 0.4f);
                p.X -= MathF.Sign(p.X) * cheek * 0.018f;
                b.Add(centre + p, BoneWeight.One(Head), Dim(shade, 0.95f + 0.1f * dir.Y));
            }
        }
        b.Grid(start, rows + 1, around + 1, centre, Vector3.Zero);

        // The jaw: a narrow trough from ear to ear, hinged at the jaw bone.
        Vector3 hinge = head + new Vector3(0f, -0.07f, 0.02f);
        start = b.Count;
        const int jawRows = 6, jawAround = 14;
        for (int r = 0; r <= jawRows; r++)
        {
            float v = r / (float)jawRows;
            for (int i = 0; i <= jawAround; i++)
            {
                float u = i / (float)jawAround;
                float a = (u - 0.5f) * MathF.PI * 1.25f;
                float len = 0.085f + 0.05f * MathF.Cos(a);
                float width = 0.07f * (1f - 0.35f * MathF.Cos(a));
                var p = new Vector3(MathF.Sin(a) * width, -v * 0.11f * (0.6f + 0.4f * MathF.Cos(a)), MathF.Cos(a) * len - 0.02f);
                p *= 1f - 0.1f * v;
                b.Add(hinge + p, BoneWeight.One(Jaw), Dim(Skin, 0.9f - 0.2f * v));
            }
        }
        b.Grid(start, jawRows + 1, jawAround + 1, hinge + new Vector3(0f, -0.02f, -0.04f), Vector3.Zero);

        // The dark of the mouth, behind the teeth, so the open jaw shows no daylight.
        b.Blob(head + new Vector3(0f, -0.1f, 0.02f), new Vector3(0.055f, 0.05f, 0.07f), 10, 6, Dark, _ => BoneWeight.Blend(Head, Jaw, 0.5f));
        var tooth = new Color(0.7f, 0.66f, 0.52f);
        for (int i = 0; i < 8; i++)
        {
            float a = (i - 3.5f) / 3.5f * 0.9f;
            var upper = new Vector3(MathF.Sin(a) * 0.048f, -0.092f, 0.07f + MathF.Cos(a) * 0.035f);
            b.Blob(head + upper, new Vector3(0.006f, 0.014f, 0.006f), 4, 3, tooth, _ => BoneWeight.One(Head));
            b.Blob(hinge + upper + new Vector3(0f, 0.07f - 0.058f, -0.01f), new Vector3(0.006f, 0.012f, 0.006f), 4, 3, tooth, _ => BoneWeight.One(Jaw));
        }
    }

    /// <summary>A narrow palm and four long fingers curling forward, with a thumb; the hand is rigid on its bone.</summary>
    private static void Hand(SkinBuilder b, Vector3 wrist, float side, int bone)
    {
        BoneWeight w = BoneWeight.One(bone);
        Vector3 knuckles = wrist + new Vector3(0f, -0.11f, 0.015f);
        b.Blob((wrist + knuckles) * 0.5f, new Vector3(0.036f, 0.065f, 0.016f), 8, 5, Dim(Skin, 0.92f), _ => w);
        for (int f = 0; f < 4; f++)
        {
            float spread = (f - 1.5f) * 0.018f;
            float length = f is 1 or 2 ? 1f : 0.86f;
            Vector3 a = knuckles + new Vector3(spread * 1.2f, 0f, 0f);
            Vector3 m = a + new Vector3(spread * 0.5f, -0.095f * length, 0.02f);
            Vector3 tip = m + new Vector3(spread * 0.3f, -0.085f * length, 0.045f);
            b.Tube(a, m, 0.009f, 0.007f, 6, 3, Dim(Skin, 0.88f), _ => w);
            b.Tube(m, tip, 0.007f, 0.0025f, 6, 3, Dark, _ => w);
        }
        Vector3 thumb = wrist + new Vector3(-side * 0.03f, -0.05f, 0.02f);
        b.Tube(thumb, thumb + new Vector3(-side * 0.02f, -0.07f, 0.04f), 0.009f, 0.003f, 6, 3, Dim(Skin, 0.88f), _ => w);
    }

    private static void Foot(SkinBuilder b, Vector3 ankle, int bone)
    {
        BoneWeight w = BoneWeight.One(bone);
        b.Tube(ankle + new Vector3(0f, 0f, -0.05f), ankle + new Vector3(0f, -0.035f, 0.2f), 0.04f, 0.022f, 8, 5, Dim(Skin, 0.8f), _ => w);
        b.Blob(ankle + new Vector3(0f, -0.01f, -0.03f), new Vector3(0.035f, 0.045f, 0.05f), 8, 5, Dim(Skin, 0.8f), _ => w);
    }

    private static float Interp(float x, ReadOnlySpan<(float X, float Y)> points)
    {
        if (x <= points[0].X)
        {
            return points[0].Y;
        }
        for (int i = 1; i < points.Length; i++)
        {
            if (x <= points[i].X)
            {
                float t = (x - points[i - 1].X) / (points[i].X - points[i - 1].X);
                t = t * t * (3f - 2f * t);
                return points[i - 1].Y + (points[i].Y - points[i - 1].Y) * t;
            }
        }
        return points[^1].Y;
    }

    private static Color Dim(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f));

    /// <summary>Vertices with bone weights; grids of them become triangles facing away from their part's axis.</summary>
    private sealed class SkinBuilder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Color> colors = new();
        private readonly List<BoneWeight> weights = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public void Add(Vector3 p, BoneWeight w, Color c)
        {
            positions.Add(p);
            weights.Add(w);
            // Mottled, as dead skin is: a little darker or paler from place to place.
            float mottle = 0.9f + 0.16f * (MathF.Sin(p.X * 61f + p.Y * 17f) * MathF.Sin(p.Y * 43f - p.Z * 29f) * 0.5f + 0.5f);
            colors.Add(new Color(c.r * mottle, c.g * mottle, c.b * mottle * 1.02f));
        }

        /// <summary>
        /// Quads over <paramref name="rows"/> × <paramref name="columns"/> vertices added from
        /// <paramref name="start"/>, each turned to face away from the line through
        /// <paramref name="axisPoint"/> along <paramref name="axis"/> (or from the point, for a zero axis).
        /// </summary>
        public void Grid(int start, int rows, int columns, Vector3 axisPoint, Vector3 axis)
        {
            for (int r = 0; r + 1 < rows; r++)
            {
                for (int c = 0; c + 1 < columns; c++)
                {
                    int a = start + r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                    Triangle(a, b, e, axisPoint, axis);
                    Triangle(a, e, d, axisPoint, axis);
                }
            }
        }

        /// <summary>A tapered tube from <paramref name="from"/> to <paramref name="to"/>, capped; <paramref name="weight"/> is given the fraction along it.</summary>
        public void Tube(Vector3 from, Vector3 to, float r0, float r1, int around, int along, Color color, Func<float, BoneWeight> weight)
        {
            Vector3 axis = Vector3.Normalize(to - from);
            Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
            Vector3 up = Vector3.Cross(side, axis);
            int start = Count;
            for (int r = 0; r <= along; r++)
            {
                float t = r / (float)along;
                // round ends: the radius closes in over the last bit at each end
                float end = MathF.Min(t, 1f - t) * along;
                float round = end < 1f ? MathF.Sqrt(MathF.Max(0.05f, end)) : 1f;
                float radius = (r0 + (r1 - r0) * t) * round;
                Vector3 c = Vector3.Lerp(from, to, t);
                BoneWeight w = weight(t);
                for (int i = 0; i <= around; i++)
                {
                    float a = i * MathF.Tau / around;
                    Add(c + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius, w, color);
                }
            }
            Grid(start, along + 1, around + 1, from, axis);
        }

        /// <summary>An ellipsoid of half-sizes <paramref name="radii"/> round <paramref name="centre"/>.</summary>
        public void Blob(Vector3 centre, Vector3 radii, int around, int rows, Color color, Func<float, BoneWeight> weight)
        {
            int start = Count;
            for (int r = 0; r <= rows; r++)
            {
                float phi = r * MathF.PI / rows;
                for (int i = 0; i <= around; i++)
                {
                    float a = i * MathF.Tau / around;
                    var d = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(a));
                    Add(centre + d * radii, weight(r / (float)rows), color);
                }
            }
            Grid(start, rows + 1, around + 1, centre, Vector3.Zero);
        }

        public Mesh Build(string name)
        {
            // Smooth normals: each vertex takes the sum of its triangles' faces.
            var normals = new Vector3[positions.Count];
            for (int i = 0; i < indices.Count; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
            // Vertices on a grid's seam (the same point twice) share one normal, so no line shows down the body.
            var seams = new Dictionary<(int, int, int), Vector3>();
            for (int i = 0; i < normals.Length; i++)
            {
                var key = Key(positions[i]);
                seams[key] = seams.TryGetValue(key, out Vector3 sum) ? sum + normals[i] : normals[i];
            }
            for (int i = 0; i < normals.Length; i++)
            {
                Vector3 n = seams[Key(positions[i])];
                float len = n.Length();
                normals[i] = len > 1e-9f ? n / len : Vector3.UnitY;
            }
            var uvs = new Vector2[positions.Count];
            for (int i = 0; i < uvs.Length; i++)
            {
                uvs[i] = new Vector2(positions[i].X * 4f, positions[i].Y * 4f);
            }
            return new Mesh(positions.ToArray(), normals, uvs, indices.ToArray(), colors.ToArray(), name);
        }

        public BoneWeight[] Weights() => weights.ToArray();

        private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));

        private void Triangle(int a, int b, int c, Vector3 axisPoint, Vector3 axis)
        {
            Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }
            Vector3 mid = (pa + pb + pc) / 3f;
            Vector3 onAxis = axis == Vector3.Zero ? axisPoint : axisPoint + axis * Vector3.Dot(mid - axisPoint, axis);
            if (Vector3.Dot(face, mid - onAxis) < 0f)
            {
                (b, c) = (c, b);
            }
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
    }
}
