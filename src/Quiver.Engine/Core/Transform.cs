using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>
/// Position, rotation and scale in a hierarchy. World values are cached and recomputed lazily
/// after any change above or at this node.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    private readonly List<Transform> _children = new(2);

    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _worldScale = Vector3.one;

    private int _version;
    private Runtime? _runtime;

    // An animator owes this bone the pose of one of its tracks: nothing has looked at it since the
    // pass that posed it (headless, a bone only meshes hang from). Any read or write of its local
    // values settles it first, with the very numbers the pass would have written.
    internal Animator? posePending;
    internal int posePendingTrack, posePendingSlot;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Settle()
    {
        if (posePending is not null) posePending.SettleBone(this);
    }

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        _runtime = go.runtime;
    }
    private bool _hasChanged;
    // Someone read version or hasChanged since this node was last marked. A node marked and not
    // looked at since has its whole subtree marked and not looked at either, so marking it again
    // can stop there: the numbers below it have already moved past anything anyone has seen.
    private bool _observed;

    /// <summary>Increases whenever this node's world placement may have changed.</summary>
    public int version
    {
        get
        {
            if (!_observed) Observe();
            return _version;
        }
    }

    /// <summary>Set on every change; cleared by whoever watches it.</summary>
    public bool hasChanged
    {
        get
        {
            if (!_observed) Observe();
            return _hasChanged;
        }
        set
        {
            if (!_observed) Observe();
            _hasChanged = value;
        }
    }

    // Looking at a node counts for its ancestors too: a later change above it must reach it.
    private void Observe()
    {
        for (var t = this; t is not null && !t._observed; t = t._parent) t._observed = true;
    }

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
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get { Settle(); return _localPosition; }
        set { Settle(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get { Settle(); return _localRotation; }
        set { Settle(); _localRotation = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        set { Settle(); _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); MarkDirty(); }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            Settle();
            _localRotation = _parent is null ? value.normalized : (Quaternion.Inverse(_parent.rotation) * value).normalized;
            MarkDirty();
        }
    }

    /// <summary>World scale as the product of the local scales up the chain (no skew).</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>Model matrix in game space, System.Numerics row-vector convention (v * M).</summary>
    public System.Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            var s = _worldScale;
            var q = _worldRotation;
            var p = _worldPosition;
            return System.Numerics.Matrix4x4.CreateScale(s.x, s.y, s.z)
                 * System.Numerics.Matrix4x4.CreateFromQuaternion(new System.Numerics.Quaternion(q.x, q.y, q.z, q.w))
                 * System.Numerics.Matrix4x4.CreateTranslation(p.x, p.y, p.z);
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        Settle();
        if (_parent is null)
        {
            _localPosition = p;
            _localRotation = r.normalized;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(p);
            _localRotation = (Quaternion.Inverse(_parent.rotation) * r).normalized;
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        Settle();
        _localPosition = p;
        _localRotation = r.normalized;
        MarkDirty();
    }

    // For callers that normalised the rotation already (the animator compares it first): the same
    // stored value as the public setters, without normalising twice.
    internal void SetLocalRotationNormalized(Quaternion normalized)
    {
        Settle();
        _localRotation = normalized;
        MarkDirty();
    }

    internal void SetLocalPositionAndRotationNormalized(Vector3 p, Quaternion normalized)
    {
        Settle();
        _localPosition = p;
        _localRotation = normalized;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        UpdateWorld();
        return _worldPosition + _worldRotation * Vector3.Scale(_worldScale, p);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        UpdateWorld();
        Vector3 local = Quaternion.Inverse(_worldRotation) * (p - _worldPosition);
        return new Vector3(SafeDiv(local.x, _worldScale.x), SafeDiv(local.y, _worldScale.y), SafeDiv(local.z, _worldScale.z));
    }

    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 TransformVector(Vector3 v)
    {
        UpdateWorld();
        return _worldRotation * Vector3.Scale(_worldScale, v);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) position += TransformDirection(translation);
        else position += translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        go.runtime.hierarchyChanges++;
        if (_parent is not null) _parent._children.Remove(this);
        else go.runtime.Scenes.RemoveRoot(go);

        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else go.runtime.Scenes.AddRoot(go, go.sceneRef);
        go.runtime.Scenes.SetSceneRecursive(go, newParent is not null ? newParent.gameObject.sceneRef : go.sceneRef);

        Settle();
        if (worldPositionStays)
        {
            if (newParent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = (Quaternion.Inverse(newParent.rotation) * wr).normalized;
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
            }
        }
        MarkDirty();
        go.runtime.Lifecycle.RefreshActivation(go);
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        gameObject.runtime.hierarchyChanges++;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur is null) return null;
            Transform? next = null;
            foreach (var c in cur._children)
                if (c.name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var f = c.FindDeep(childName);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    internal void DetachForDestroy()
    {
        gameObject.runtime.hierarchyChanges++;
        _parent?._children.Remove(this);
        _parent = null;
    }

    // An animator left this bone a pose to settle: to readers it is as if the pose were written.
    internal void MarkPosed() => MarkDirty();

    private void MarkDirty()
    {
        if (_dirty && !_observed) return;
        // A change someone watches (a node is watched once its version was read, and so are all
        // its ancestors; the physics sync reads the version of everything it mirrors).
        if (_observed && _runtime is not null) _runtime.sceneChanges++;
        _hasChanged = true;
        _version++;
        _dirty = true;
        _observed = false;
        MarkChildren();
    }

    private void MarkChildren()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // Asked on every read of a world value, and most reads find it clean: the check inlines, the
    // work does not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateWorld()
    {
        if (_dirty) RecomputeWorld();
    }

    private void RecomputeWorld()
    {
        Settle();
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldRotation = (_parent._worldRotation * _localRotation).normalized;
            _worldPosition = _parent._worldPosition + _parent._worldRotation * Vector3.Scale(_parent._worldScale, _localPosition);
            _worldScale = Vector3.Scale(_parent._worldScale, _localScale);
        }
        _dirty = false;
    }
}
