namespace Munchies.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Plain components (renderers, colliders,
/// user-interface elements) have an enabled flag but no callbacks; <see cref="Behaviour"/> adds the lifecycle.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Object.Transform;

    public GameEngine Engine => Object.Engine;

    /// <summary>True once the component or its object has been destroyed; such a component counts as no component.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the component takes part in the game (drawn, hit, called).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object is { ActiveInHierarchy: true };

    public string Tag => Object.Tag;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{(_object is null ? "?" : _object.Name)} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        OnAttached();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        OnRemoved();
    }

    /// <summary>Called once, right after the component has been attached to its object.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnRemoved()
    {
    }

    /// <summary>Called after <see cref="Enabled"/> changed.</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes while its scene is live.</summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }
}
