using System.Collections;
using System.Numerics;

namespace Brellix.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and its place among its siblings.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World matrices are read many times a frame (every stamp, every drawn element) and change rarely. A cleared
    // flag means "recompute"; clearing it also clears it below, and a transform whose flag is already clear has
    // clear flags all the way down, because a matrix is only computed after its parent's.
    private Matrix4x4 _localToWorld, _worldToLocal;
    private bool _localToWorldValid, _worldToLocalValid;

    internal List<Transform> ChildList => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) =>
        index >= 0 && index < _children.Count
            ? _children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"\"{name}\" has {_children.Count} children; index {index} is out of range.");

    /// <summary>Finds a descendant by a relative path of names ("Body/Head"); ".." steps up.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { t = t._parent; }
            else t = t._children.Find(c => c.name == part);
            if (t == null) return null;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.World.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this just before <paramref name="sibling"/> among their parent's children; one already there
    /// stays put, so calling it every frame reorders nothing.</summary>
    public void SetSiblingJustBefore(Transform sibling)
    {
        var at = sibling.GetSiblingIndex();
        var mine = GetSiblingIndex();
        if (mine != at - 1) SetSiblingIndex(mine < at ? at - 1 : at);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private List<Transform> Siblings() => _parent?._children ?? gameObject.World.RootTransforms;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"\"{newParent.name}\" is inside \"{name}\" and cannot become its parent.");
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        Siblings().Remove(this);
        _parent = newParent;
        Siblings().Add(this);
        Moved();

        if (worldPositionStays)
        {
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            position = worldPos;
        }

        var isActive = gameObject.activeInHierarchy;
        if (isActive && !wasActive) Hierarchy.Activate(gameObject);
        else if (!isActive && wasActive) Hierarchy.Deactivate(gameObject);

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    /// <summary>Appends under a parent as it is, for objects that are still being built.</summary>
    internal void AttachUnder(Transform newParent)
    {
        _parent = newParent;
        newParent._children.Add(this);
        Moved();
    }

    internal void Detach()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent = null;
        Moved();
    }

    /// <summary>Used when a rectangle transform replaces this one on the same object.</summary>
    internal void TakePlaceOf(Transform old)
    {
        _parent = old._parent;
        if (_parent != null) _parent._children[_parent._children.IndexOf(old)] = this;
        else
        {
            var roots = gameObject.World.RootTransforms;
            var i = roots.IndexOf(old);
            if (i >= 0) roots[i] = this;
        }
        _children.AddRange(old._children);
        foreach (var c in _children)
        {
            c._parent = this;
            c.Moved();
        }
        old._children.Clear();
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        localPosition = old._localPosition;
        Moved();
    }

    /// <summary>
    /// Marks the world matrices of this transform and everything below it for recomputing. Call it after any change
    /// to what the local placement or a child's placement reads.
    /// </summary>
    protected void Moved()
    {
        if (!_localToWorldValid) return;
        _localToWorldValid = _worldToLocalValid = false;
        foreach (var c in _children) c.Moved();
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Moved();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => SetLocalRotation(Rotation.Euler(value));
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (_localRotation == value) return;
        _localRotation = value;
        Moved();
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>Maps local coordinates to world coordinates (row-vector convention: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_localToWorldValid) return _localToWorld;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
            _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
            _localToWorldValid = true;
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_worldToLocalValid) return _worldToLocal;
            _worldToLocal = Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
            _worldToLocalValid = true;
            return _worldToLocal;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents would add.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
