/*
 * Holds one node of the object tree and turns its stored local position, Euler angles and scale
 * into world values. Nothing world-space is cached: matrices, rotation and scale are worked out on
 * each read by walking up the parent links, so a change to a parent shows at once in its
 * descendants. World setters go the other way, through the parent's inverse, and store local
 * values. The tree is kept in two directions, parent link and child list, with parentless objects
 * listed in the current World instead; SetParent and DetachForDestroy change these together.
 */
using System.Numerics;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Scene;

/// <summary>Position, rotation and scale of an object relative to its parent, and its place among its siblings.</summary>
public class Transform : Component
{
    /// <summary>
    /// List order is sibling order, which GetSiblingIndex reports and Find searches. An entry here
    /// must match that child's parentTransform, so change both together.
    /// </summary>
    internal readonly List<Transform> children = new(2);
    [NonSerialized]
    internal Transform? parentTransform;

    [SerializeField]
    internal Vector3 localPositionValue;
    [SerializeField]
    internal Vector3 localEulerValue;
    [SerializeField]
    internal Vector3 localScaleValue = Vector3.One;

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The top-most transform of this hierarchy.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set => localPositionValue = value;
    }

    /// <summary>Rotation relative to the parent, as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => localEulerValue;
        set => localEulerValue = value;
    }

    /// <summary>
    /// Only Euler angles are stored, so a rotation written here can read back as a different triple
    /// for the same orientation: (120, 0, 0) returns as (60, 180, 180), since pitch stays within
    /// -90 to 90.
    /// </summary>
    public Quaternion localRotation
    {
        get => MathUtil.FromEuler(localEulerValue);
        set => localEulerValue = QuaternionToEuler(value);
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    /// <summary>Matrix from this object's local space to its parent's space (row vectors).</summary>
    public Matrix4x4 LocalMatrix => LocalMatrixAt(localPosition);

    /// <summary>
    /// Builds scale, then rotation, then translation. The position is added to the fourth row last,
    /// so the object's own scale and rotation do not affect it. Taking the position as an argument
    /// gives the matrix for a place other than the stored one.
    /// </summary>
    internal Matrix4x4 LocalMatrixAt(Vector3 p)
    {
        var m = Matrix4x4.CreateScale(localScaleValue);
        if (localEulerValue != Vector3.Zero)
        {
            m *= Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(localEulerValue));
        }

        m.M41 += p.X;
        m.M42 += p.Y;
        m.M43 += p.Z;
        return m;
    }

    /// <summary>Rotation in the world: this object's rotation followed by its parents'.</summary>
    public Quaternion rotation
    {
        get
        {
            var q = localRotation;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
            {
                // Concatenate applies its first argument first, so the child's turn comes before
                // its parent's; swapping them gives a wrong result once the axes differ.
                q = Quaternion.Concatenate(q, p.localRotation);
            }

            return q;
        }

        // Undoes the parent's world rotation after the wanted one, leaving the local part.
        // Normalizing removes the length error built up along the chain before the conversion to
        // Euler angles.
        set => localRotation = parentTransform is null
            ? value
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parentTransform.rotation)));
    }

    /// <summary>Matrix from this object's local space to world space.</summary>
    public Matrix4x4 localToWorldMatrix => parentTransform is null ? LocalMatrix : LocalMatrix * parentTransform.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, localToWorldMatrix);
        set
        {
            if (parentTransform is null)
            {
                // Goes through the virtual property rather than the field, so a derived class that
                // overrides localPosition also handles world moves.
                localPosition = value;
                return;
            }

            localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    /// <summary>Scale of the object in the world (no shear handling).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            return parentTransform is null ? s : s * parentTransform.lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform || newParent == this)
        {
            return;
        }

        // Walks up from the new parent before anything is changed, so a refusal leaves the tree
        // intact. A loop of parents would make root, rotation and localToWorldMatrix run without
        // end.
        for (var p = newParent; p is not null; p = p.parentTransform)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{gameObject.Name} cannot be parented under its own child {newParent!.gameObject.Name}");
            }
        }

        Vector3 worldPos = default;
        Vector3 worldScale = default;
        var worldRot = Quaternion.Identity;
        var rotated = false;
        if (worldPositionStays)
        {
            // World values depend on the parent chain, so they must be read before the links
            // change.
            worldPos = position;
            worldScale = lossyScale;
            worldRot = rotation;
            rotated = worldRot != Quaternion.Identity || (newParent is not null && newParent.rotation != Quaternion.Identity);
        }

        var oldParent = parentTransform;
        oldParent?.children.Remove(this);
        if (oldParent is null)
        {
            World.Current.UnregisterRoot(gameObject);
        }

        parentTransform = newParent;
        if (newParent is null)
        {
            World.Current.RegisterRoot(gameObject);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            if (rotated)
            {
                rotation = worldRot;
            }

            // The local scale is the world scale divided by the new parent's, per axis: world 6
            // under a parent of 2 becomes 3.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            position = worldPos;
        }

        // Runs once the links and local values are final, and before the active state is passed
        // down, so an override sees the new parent.
        OnParentChanged();
        if (gameObject.live)
        {
            var parentActive = newParent is null || newParent.gameObject.activeInHierarchy;
            gameObject.UpdateHierarchyActive(parentActive && gameObject.activeSelf);
        }
    }

    private protected virtual void OnParentChanged()
    {
    }

    /// <summary>
    /// A parent axis scaled to 0 cannot be divided out; the world value is then kept as the local
    /// one instead of becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Index among the parent's children (0 = drawn first, behind the others).</summary>
    public int GetSiblingIndex()
    {
        if (parentTransform is null)
        {
            return World.Current.RootIndex(gameObject);
        }

        return parentTransform.children.IndexOf(this);
    }

    /// <summary>Moves the object to <paramref name="index"/> among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            World.Current.SetRootIndex(gameObject, index);
            return;
        }

        var list = parentTransform.children;
        list.Remove(this);
        // The count is taken after removal, so the upper limit means last place. With A, B, C,
        // moving A to 1 gives B, A, C, and int.MaxValue is clamped to 2, giving B, C, A.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names ("A/B/C"), or null.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path[start..].IndexOf('/');
            end = end < 0 ? path.Length : start + end;

            var span = path[start..end];
            Transform? next = null;
            // Takes the first sibling with a matching name and never goes back: with two children
            // named A, "A/B" fails if only the second holds B. Inactive objects match too.
            for (var i = 0; i < t.children.Count; i++)
            {
                if (span.SequenceEqual(t.children[i].gameObject.Name))
                {
                    next = t.children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
            start = end + 1;
            if (end == path.Length)
            {
                break;
            }
        }

        return t;
    }

    /// <summary>
    /// Unlinks this object from its parent's list or the world's roots. Its own children stay
    /// attached, and OnParentChanged is not called.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
            parentTransform = null;
        }
        else
        {
            World.Current.UnregisterRoot(gameObject);
        }
    }

    internal static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of FromEuler (yaw about y, pitch about x, roll about z).
        var sinp = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can push the sine just past 1, where Asin returns NaN; such values become
        // exactly 90 or -90 degrees.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.Z * q.X)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch, yaw, roll) / MathUtil.Deg2Rad;
    }
}
