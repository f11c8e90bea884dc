/*
 * Keeps each object's local pose as the source of truth and derives its world pose from the parent
 * chain. Local setters store a value and call MarkDirty. World setters convert the value into the
 * parent's space and then go through the local ones. World getters and the point conversions call
 * Refresh first, which brings the ancestors up to date before the node itself. Code that reads the
 * cached world fields directly, its own or a parent's, must call Refresh on that node beforehand.
 * SetParent edits both sides of the link, the child list and the parent field, and rebuilds the
 * local pose when the world pose has to stay.
 */
using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Pose of a game object in a parent-child hierarchy. World values are cached and
/// recomputed lazily; a dirty node always has dirty descendants, so marking stops early.
/// It dies with its object, so kept references to it read as null too.
/// </summary>
public sealed class Transform : EngineObject
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// True while the three world fields below are stale. A clean node has only clean ancestors,
    /// because Refresh cleans the parent first.
    /// </summary>
    private bool dirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent => parent;

    public Transform Root => parent is null ? this : parent.Root;

    /// <summary>How many ancestors it has (a root has none).</summary>
    public int Depth => parent is null ? 0 : parent.Depth + 1;

    public int ChildCount => children.Count;

    /// <summary>
    /// Hands out the live list, not a copy, so re-parenting or reordering children inside a foreach
    /// over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Set when this pose changes, or an ancestor's while this world pose was up to date; readers clear it themselves.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root takes its place from the scene's root list, or 0 without a scene. Both cases search a
    /// list, so the cost grows with the number of siblings.
    /// </summary>
    public int SiblingIndex => parent is null ? GameObject.Scene?.RootIndex(GameObject) ?? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// Orders two transforms of one scene as a depth-first walk of its hierarchy meets them, the
    /// order the scene-wide component lookups list in: negative when <paramref name="a"/> comes first.
    /// </summary>
    public static int CompareHierarchyOrder(Transform a, Transform b)
    {
        int depthA = a.Depth;
        int depthB = b.Depth;
        Transform x = a;
        Transform y = b;
        // Lifts the deeper of the two until both stand at the same depth; only one of these loops
        // runs. With depths 3 and 1, x climbs two levels.
        for (int d = depthA; d > depthB; d--)
        {
            x = x.parent!;
        }

        for (int d = depthB; d > depthA; d--)
        {
            y = y.parent!;
        }

        // One is the other or its ancestor: the ancestor comes first.
        if (ReferenceEquals(x, y))
        {
            return depthA.CompareTo(depthB);
        }

        // Climbs in step until both share a parent. Two different roots stop here as well, since
        // both parents are null, and are then ordered by their index in the scene's root list.
        while (!ReferenceEquals(x.parent, y.parent))
        {
            x = x.parent!;
            y = y.parent!;
        }

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            // Runs even when the same value is assigned, so HasChanged reports writes rather than
            // real differences.
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Unit length is what lets the rest of the class use the conjugate as the inverse
            // rotation.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            parent.Refresh();
            // Undoes the parent's translation, rotation and scale in that order, the reverse of
            // Refresh. With an unrotated parent at x = 10 and scale 2, a world x of 14 gives (14 -
            // 10) / 2 = 2 locally.
            Vector3 rel = Vector3.Transform(value - parent.worldPosition, Quaternion.Conjugate(parent.worldRotation));
            LocalPosition = SafeDivide(rel, parent.worldScale);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            if (parent is null)
            {
                LocalRotation = value;
                return;
            }

            parent.Refresh();
            // Refresh computes world = parent * local, so the parent's inverse has to be
            // multiplied on the left.
            LocalRotation = Quaternion.Conjugate(parent.worldRotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (no skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the subtree is marked once instead of twice; the
        // rotation must therefore be normalized here.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Reverses TransformPoint step by step. At x = 5 with scale 2 and no rotation, local 3
        // maps to 11, and (11 - 5) / 2 gives 3 again. An axis with zero scale comes back as 0.
        return SafeDivide(Vector3.Transform(world - worldPosition, Quaternion.Conjugate(worldRotation)), worldScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>
    /// The delta is rotated but never scaled: (0, 0, 1) moves one world unit along Forward even on
    /// an object with scale 3.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        Quaternion q = Mathx.Euler(euler);
        if (worldSpace)
        {
            // The right-hand factor applies first, so q on the left turns about the world axes,
            // while q on the right, as below, turns about the object's own axes.
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Mathx.LookRotation(dir, up);
        }
    }

    /// <summary>Child by name, or by a "a/b/c" path of names.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with a matching name and never backtracks: with two children
            // named "a", the path "a/b" gives null if only the second has a "b". Inactive children
            // match too.
            foreach (Transform c in current.children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent relies on that to
        // refuse an object as its own parent.
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays, else the local one.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent is { IsAlive: false })
        {
            // A kept reference to a destroyed parent: the object stands on its own instead
            // of joining a tree that no longer exists.
            newParent = null;
        }

        // Compares references because == treats a destroyed parent as null, which would end a move
        // to null here with the old link still in place.
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");
        }

        // The world pose must be read before the links change, as these getters work through the
        // old parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasRoot = parent is null;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPose)
        {
            if (newParent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                newParent.Refresh();
                // Same conversion as the Position setter, written to the fields so that marking
                // waits until the whole pose is set. A world scale of 6 under a parent scale of 3
                // becomes a local 2.
                localPosition = SafeDivide(Vector3.Transform(pos - newParent.worldPosition, Quaternion.Conjugate(newParent.worldRotation)), newParent.worldScale);
                localRotation = Quaternion.Normalize(Quaternion.Conjugate(newParent.worldRotation) * rot);
                localScale = SafeDivide(scale, newParent.worldScale);
            }
        }

        // Forcing walks the whole subtree, so HasChanged is also set below descendants that were
        // already dirty.
        MarkDirty(force: true);

        // Activation hooks that the move may run see the final pose.
        GameObject.OnParentChanged(wasRoot);
    }

    public void SetAsLastSibling()
    {
        // Roots are left where they are. Sibling order does not affect poses, so nothing is marked
        // dirty.
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    public void SetAsFirstSibling()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Insert(0, this);
        }
    }

    /// <summary>
    /// Edits only the list; the child's own parent field still points here afterwards.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    private void MarkDirty(bool force = false)
    {
        HasChanged = true;
        // HasChanged is set before this early exit, so a dirty node still records the change, but
        // its descendants do not hear of it.
        if (dirty && !force)
        {
            return;
        }

        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty(force);
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            // The offset is scaled and rotated by the parent only, never by this node's own scale
            // or rotation. An unrotated parent at x = 1 with scale 2 puts local x = 3 at 1 + 3 * 2
            // = 7.
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }

        // Clears this node only; its children stay dirty until they are read themselves.
        dirty = false;
    }

    /// <summary>
    /// Divides per axis and yields 0 where the scale is 0, which keeps infinity and NaN from a zero
    /// divisor out of the stored poses.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);
}
