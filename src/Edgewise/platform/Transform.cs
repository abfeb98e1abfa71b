using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Position, rotation about the view axis (degrees, counter-clockwise) and scale of an object,
/// local to its parent. World values are derived through the parent chain.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Transform _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform parent => _parent;
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public Transform root => _parent == null ? this : _parent.root;

    /// <summary>Raised whenever a world value of this transform may have been changed by code.</summary>
    internal event Action Changed;
    internal void NotifyChanged()
    {
        Changed?.Invoke();
        foreach (var c in _children) c.NotifyChanged();
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; NotifyChanged(); } }
    public float localRotation { get => _localRotation; set { _localRotation = value; NotifyChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; NotifyChanged(); } }

    /// <summary>Matrix from local space (of this object) to world space.</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                  * Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad)
                  * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get { Matrix3x2.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), _parent.localToWorldMatrix);
            return new Vector3(p.X, p.Y, _parent.position.Z + _localPosition.Z);
        }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocalMatrix);
            localPosition = new Vector3(p.X, p.Y, value.Z - _parent.position.Z);
        }
    }

    /// <summary>World rotation in degrees (not wrapped).</summary>
    public float rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation * _parent.MirrorSign;
        set
        {
            if (_parent == null) { localRotation = value; return; }
            localRotation = (value - _parent.rotation) * _parent.MirrorSign;
        }
    }

    /// <summary>-1 when the world transform is mirrored (an odd number of negative scale axes).</summary>
    internal float MirrorSign
    {
        get
        {
            float s = MathF.Sign(_localScale.X) * MathF.Sign(_localScale.Y);
            if (s == 0) s = 1;
            return _parent == null ? s : s * _parent.MirrorSign;
        }
    }

    /// <summary>World rotation wrapped into 0..360, as an engine reports euler angles.</summary>
    public float eulerZ
    {
        get { float r = rotation % 360f; return r < 0 ? r + 360f : r; }
        set => rotation = value;
    }

    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            var ps = _parent.lossyScale;
            return new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
    }

    /// <summary>The object's local +x axis in world space (unit length).</summary>
    public Vector2 right
    {
        get
        {
            var m = localToWorldMatrix;
            var v = new Vector2(m.M11, m.M12);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitX;
        }
    }

    /// <summary>The object's local +y axis in world space (unit length).</summary>
    public Vector2 up
    {
        get
        {
            var m = localToWorldMatrix;
            var v = new Vector2(m.M21, m.M22);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitY;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);
    public Vector2 TransformDirection(Vector2 local) => Mathf.Rotate(local, rotation);
    public Vector2 InverseTransformDirection(Vector2 world) => Mathf.Rotate(world, -rotation);
    /// <summary>Transforms a vector by rotation and scale (no translation).</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, localToWorldMatrix);

    public void Translate(Vector3 delta) => position += delta;
    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>Re-parents this transform; with worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object to its own child");
        Vector3 wp = position; float wr = rotation; Vector3 ws = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                position = wp;
                rotation = wr;
            }
        }
        gameObject.OnParentChanged();
        NotifyChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform t)
    {
        for (var p = this; p != null; p = p._parent) if (p == t) return true;
        return false;
    }

    internal void DetachChildListOnly(Transform child) => _children.Remove(child);
}
