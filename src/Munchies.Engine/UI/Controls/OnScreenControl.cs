using Munchies.Engine.Core;

namespace Munchies.Engine.UI.Controls;

/// <summary>
/// Base of the on-screen controls: a user-interface component that writes into the virtual input under a source
/// name of its own. It captures the first pointer that presses it and follows only that one until it lifts, so
/// several controls can be worked by several fingers at once. Disabling, deactivating or destroying the control
/// lets go of everything it held, so a hidden control never leaves a button held.
/// Put it on an object with a pointer-target graphic (an image, even a transparent one) so presses hit it.
/// </summary>
public abstract class OnScreenControl : Component, IPointerTarget
{
    private string? _sourceName;

    /// <summary>Whether a pointer holds the control.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The pointer that holds the control (meaningful while <see cref="IsHeld"/>).</summary>
    public int PointerId { get; private set; }

    /// <summary>The name under which this control writes into the virtual input.</summary>
    protected string SourceName => _sourceName ??= Engine.VirtualInput.CreateSourceName(GetType().Name);

    void IPointerTarget.OnPointerDown(PointerEvent pointer)
    {
        if (IsHeld)
        {
            return;
        }

        IsHeld = true;
        PointerId = pointer.PointerId;
        OnPress(pointer);
    }

    void IPointerTarget.OnPointerMove(PointerEvent pointer)
    {
        if (IsHeld && pointer.PointerId == PointerId)
        {
            OnDrag(pointer);
        }
    }

    void IPointerTarget.OnPointerUp(PointerEvent pointer)
    {
        if (IsHeld && pointer.PointerId == PointerId)
        {
            Release();
        }
    }

    protected abstract void OnPress(PointerEvent pointer);

    protected abstract void OnDrag(PointerEvent pointer);

    /// <summary>The pointer lifted or the control went away; the source is cleared right after.</summary>
    protected abstract void OnRelease();

    protected override void OnEnabledChanged()
    {
        if (!Enabled)
        {
            Release();
        }
    }

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            Release();
        }
    }

    protected override void OnRemoved() => Release();

    private void Release()
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        OnRelease();
        Engine.VirtualInput.ClearSource(SourceName);
    }
}
