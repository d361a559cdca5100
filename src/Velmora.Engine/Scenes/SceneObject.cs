using System.Numerics;

namespace Velmora.Engine.Scenes;

/// <summary>
/// An object of the loaded scene: an active flag, a tag, a name, a local transform (position, Euler angles
/// in degrees, y up; right-handed, +Z forward), ordered children and attached components.
/// Setting it inactive hides it and stops its components; activating it again restores them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private static long _nextWorldStamp;
    private Vector3 _position;
    private Vector3 _euler;
    private Vector3 _scale = Vector3.One;
    private long _localVersion;
    private long _cachedLocalVersion = -1;
    private long _cachedParentStamp = -1;
    private long _worldStamp;
    private Matrix4x4 _cachedWorld;
    private Quaternion _rotation = Quaternion.Identity;
    private long _rotationVersion = -1;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Vector3 Position
    {
        get => _position;
        set
        {
            if (_position == value) return;
            _position = value;
            _localVersion++;
        }
    }

    /// <summary>Euler angles in degrees: pitch about X, yaw about Y, roll about Z (applied Z, X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => _euler;
        set
        {
            if (_euler == value) return;
            _euler = value;
            _localVersion++;
        }
    }

    public Vector3 Scale
    {
        get => _scale;
        set
        {
            if (_scale == value) return;
            _scale = value;
            _localVersion++;
        }
    }

    public SceneObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // For the walks over the whole scene made every frame: the list's own indexer, not a call through
    // the interface for every child and component.
    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Kept when another scene replaces this one (root objects only).</summary>
    public bool SurvivesLoads { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The liveness test: false once the object has been removed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True once the object belongs to the running scene (rather than one still being built).</summary>
    internal bool IsLive { get; set; }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationVersion != _localVersion)
            {
                _rotation = EulerToQuaternion(_euler);
                _rotationVersion = _localVersion;
            }

            return _rotation;
        }

        set => EulerAngles = QuaternionToEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>
    /// Cached: worked out again only when this object's transform, its parent or an ancestor's transform
    /// has changed since, so scenery that never moves costs nothing per frame.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var parentStamp = 0L;
            var parentWorld = Matrix4x4.Identity;
            if (Parent is not null)
            {
                parentWorld = Parent.WorldMatrix;
                parentStamp = Parent._worldStamp;
            }

            if (_worldStamp != 0 && _cachedLocalVersion == _localVersion && _cachedParentStamp == parentStamp) return _cachedWorld;
            _cachedWorld = Parent is null ? LocalMatrix : LocalMatrix * parentWorld;
            _cachedLocalVersion = _localVersion;
            _cachedParentStamp = parentStamp;
            _worldStamp = Interlocked.Increment(ref _nextWorldStamp);
            return _cachedWorld;
        }
    }

    public Vector3 WorldPosition
    {
        get => Parent is null ? Position : Vector3.Transform(Position, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                Position = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            Position = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion WorldRotation => Parent is null ? Rotation : Parent.WorldRotation * Rotation;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    /// <summary>To the right of <see cref="Forward"/> with y up in a right-handed world: −X at rest.</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, WorldRotation);

    public SceneObject GetChild(int index) => _children[index];

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (IsLive && wasActive != ActiveInHierarchy) Runtime.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        var wasActive = ActiveInHierarchy;
        if (Parent is null) Runtime.RemoveRoot(this);
        else Parent._children.Remove(this);

        Parent = parent;
        _localVersion++;
        if (parent is null) Runtime.AddRoot(this);
        else parent._children.Add(this);

        if (IsLive && wasActive != ActiveInHierarchy) Runtime.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    public SceneObject AddChild(string name)
    {
        var child = Runtime.CreateObject(name);
        child.SetParent(this);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper is not null) return deeper;
        }

        return null;
    }

    /// <summary>Marks a root object to be kept when the next scene replaces this one.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null) SetParent(null);
        SurvivesLoads = true;
    }

    /// <summary>Hands a trigger entry to every running component of this object.</summary>
    public void SendTriggerEnter(SceneObject entered) => Runtime.DeliverTriggerEnter(this, entered);

    internal void RemoveDestroyedComponents() => _components.RemoveAll(static c => c.IsDestroyed);

    internal void DetachChild(SceneObject child) => _children.Remove(child);

    public override string ToString() => $"SceneObject '{Name}'";

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of CreateFromYawPitchRoll (roll about Z, then pitch about X, then yaw about Y).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        const float toDeg = 180f / MathF.PI;
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}
