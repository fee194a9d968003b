/*
 * Places scene objects in a tree by storing only parent-relative position, rotation and scale, and
 * deriving world values on demand. Local setters end in MarkDirty, which flags the whole subtree;
 * reads of the world matrix and rotation go through Refresh, which rebuilds a flagged cache from
 * the parent's. World-space setters convert into the parent's frame and write through the local
 * ones, so a new position meets the move filter by either route. SetParent keeps both ends of the
 * parent link in step, and moves the object in or out of its scene's root list when it loses or
 * gains a parent.
 */
using System.Numerics;

namespace Hideout.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// cached and recomputed when the transform or an ancestor changes. Main thread only.
/// </summary>
public class Transform : Component
{
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    /// <summary>
    /// The list order is the sibling order: searches read it front to back, and SetParent appends
    /// at the end.
    /// </summary>
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the cache; after that MarkDirty sets it and
    /// Refresh clears it.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Resolves direct moves of this transform (set by the physics character mover).</summary>
    internal ITransformMoveFilter? moveFilter;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice moves.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentValue != null)
            {
                t = t.parentValue;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            // The filter works on world points, so the requested local point is converted out,
            // resolved and converted back. The old position has to be read before the field
            // changes, and the filter's answer is stored in place of the caller's value.
            if (moveFilter != null)
            {
                Vector3 from = position;
                Vector3 to = parentValue == null ? value : parentValue.TransformPoint(value);
                Vector3 allowed = moveFilter.FilterMove(this, from, to);
                value = parentValue == null ? allowed : parentValue.InverseTransformPoint(allowed);
            }
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalizing on each write stops rounding errors from building up over many small
            // turns.
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        // Written through localPosition, so the filter and the dirty marking apply here too.
        set => localPosition = parentValue == null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent * local, so the parent's inverse on the left leaves the local
        // part: a world turn of 120° under a parent turned 90° about the same axis stores 30°.
        set => localRotation = parentValue == null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis up the chain, on every read, and takes no account of
    /// rotations between the links. A local 3 under a parent of 2 gives 6.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScaleValue;
            for (Transform? p = parentValue; p != null; p = p.parentValue)
            {
                s *= p.localScaleValue;
            }
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// With the rotation written first, a move filter called by the position write already sees the
    /// new facing.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        rotation = worldRotationValue;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    /// <summary>
    /// The inverse is not cached: each call inverts the matrix again, so loops over many points pay
    /// for it every time.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Applies rotation only, so the length is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// Applies scale and rotation but no translation: under a uniform scale of 2, a vector of
    /// length 1 comes out with length 2.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    /// <summary>Moves by <paramref name="translation"/>, expressed in this transform's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self space uses the rotation alone, so the distance travelled is in world units even on
        // a scaled object.
        Vector3 delta = relativeTo == Space.Self ? TransformDirection(translation) : translation;
        position += delta;
    }

    /// <summary>Rotates about <paramref name="axis"/> by <paramref name="degrees"/>; the axis is local by default.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right-hand factor acts first, so q on the right turns
            // about the object's own axes, and q on the left, below, about the world's.
            localRotation = localRotationValue * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    /// <summary>Rotates by Euler angles in degrees (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            localRotation = localRotationValue * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    /// <summary>
    /// Swings the offset from the point, then turns the object by the same angle so it keeps its
    /// side to the point. At (1, 0, 0), 180° about +Y through the origin leads to (-1, 0, 0). A
    /// move filter may alter the position, but the turn is applied in full.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue)
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting to oneself is refused as well. A
        // cycle would make every upward walk here endless, and the check comes before any state
        // changes.
        for (Transform? p = newParent; p != null; p = p.parentValue)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
            }
        }
        // Activity and world pose depend on the old ancestors, so they are captured before the
        // links change.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        if (parentValue == null)
        {
            SceneManager.RemoveRoot(gameObject);
        }
        else
        {
            parentValue.children.Remove(this);
        }
        parentValue = newParent;
        if (newParent == null)
        {
            SceneManager.AddRoot(gameObject, gameObject.sceneRef ?? SceneManager.TargetScene);
        }
        else
        {
            newParent.children.Add(this);
            // The scene reference is cleared under a parent; the sibling methods read it only for
            // objects without one.
            gameObject.sceneRef = null;
        }
        ITransformMoveFilter? filter = moveFilter;
        moveFilter = null; // reparenting is not a move through the world
        if (worldPositionStays)
        {
            // These setters convert through the new parent, so they must run after parentValue is
            // switched.
            rotation = worldRot;
            position = worldPos;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the parent's scale undoes it: a world scale of 6 under a parent of 2
            // becomes a local 3. An axis on which the parent's scale is 0 gets 0 instead of a
            // division by zero.
            localScaleValue = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : 0,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : 0,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : 0);
        }
        moveFilter = filter;
        // Needed even when the local values are kept, because the new parent alone changes the
        // world values; it also covers the scale written straight to its field.
        MarkDirty();
        bool nowActive = gameObject.activeInHierarchy;
        // Lifecycle is told only when the move flips the effective active state, and not while a
        // scene is being built.
        if (wasActive != nowActive && !SceneManager.IsBuilding)
        {
            Lifecycle.HierarchyActiveChanged(gameObject, nowActive);
        }
    }

    public int GetSiblingIndex()
    {
        if (parentValue != null)
        {
            return parentValue.children.IndexOf(this);
        }
        return gameObject.sceneRef?.RootList.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = parentValue?.children;
        if (list == null)
        {
            Scene? s = gameObject.sceneRef;
            if (s == null)
            {
                return;
            }
            s.RootList.Remove(gameObject);
            // Clamped after the removal, so the count is already one less: among three siblings,
            // int.MaxValue becomes 2, the last place.
            s.RootList.Insert(Math.Clamp(index, 0, s.RootList.Count), gameObject);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // Reordering moves nothing, so no cache is flagged; only the parent's version tells
        // watchers that its child order changed.
        parentValue!.version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names ("Door/Leaf").</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment over the path itself: animators bind their curves with this on
        // every state change, so it must not allocate.
        Transform current = this;
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            // "Door/Leaf" gives slash 4, so the first pass looks for "Door" and the second for
            // "Leaf", where no slash is left and the match is returned.
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (part.SequenceEqual(current.children[i].name))
                {
                    next = current.children[i];
                    break;
                }
            }
            // The first match in sibling order is final: if two children are called "Door" and
            // only the second has the "Leaf", the result is null.
            if (next == null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>A descendant at any depth by name, depth-first.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            if (c.name == childName)
            {
                return c;
            }
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            Transform? found = c.FindDeep(childName);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts at this transform, so it is also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentValue)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only unlinks from the parent: it makes no lifecycle call and does not touch the scene's root
    /// list.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parentValue != null)
        {
            // children go last first: the one leaving is usually at the end, found without a search
            List<Transform> siblings = parentValue.children;
            if (siblings.Count > 0 && ReferenceEquals(siblings[^1], this))
            {
                siblings.RemoveAt(siblings.Count - 1);
            }
            else
            {
                siblings.Remove(this);
            }
            parentValue = null;
        }
    }

    private void MarkDirty()
    {
        version++;
        worldDirty = true;
        // Descends even into children already flagged, because their version must still grow with
        // each change.
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        // Vectors are rows here, so the product applies left to right: scale, rotate, translate,
        // then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(localScaleValue)
            * Matrix4x4.CreateFromQuaternion(localRotationValue)
            * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue == null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            // Reading the parent's property refreshes it first, so the rebuild climbs as far as
            // the nearest clean ancestor.
            localToWorld = local * parentValue.localToWorldMatrix;
            // Kept as its own quaternion product because the matrix also carries scale.
            worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
        }
        worldDirty = false;
    }
}
