using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Keeps the Jitter bodies in step with the engine's colliders and rigid bodies: a queue of colliders whose
/// membership may have changed (applied before every step and query), the body each collider belongs to, and the
/// fitted shapes, refitted when a transform moved within its body or was scaled.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly World _world;
    private readonly List<Collider> _queued = new();
    private readonly List<Collider> _subtreeBuffer = new();
    private int _nextColliderId;

    public BodyRegistry(World world)
    {
        _world = world;
    }

    /// <summary>Colliders in the world.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>Bodies with a Jitter body in the world.</summary>
    public List<PhysicsBody> Bodies { get; } = new();

    public void Queue(Collider collider)
    {
        if (!collider.QueuedForSync)
        {
            collider.QueuedForSync = true;
            _queued.Add(collider);
        }
    }

    public void QueueSubtree(SceneObject root)
    {
        _subtreeBuffer.Clear();
        CollectColliders(root, _subtreeBuffer);
        for (var i = 0; i < _subtreeBuffer.Count; i++)
        {
            Queue(_subtreeBuffer[i]);
        }

        _subtreeBuffer.Clear();
    }

    /// <summary>Reads every moved transform into the world.</summary>
    public void SyncTransforms()
    {
        ApplyQueue();
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (body.AnchorTransform.Version != body.SeenVersion)
            {
                // Static and kinematic bodies follow their transform; a moved dynamic body is teleported.
                body.PullPose();
            }
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if (collider.OwnTransform!.Version != collider.SeenVersion)
            {
                Refit(collider);
            }
        }

        ApplyQueue();
    }

    public void ApplyQueue()
    {
        for (var i = 0; i < _queued.Count; i++)
        {
            var collider = _queued[i];
            collider.QueuedForSync = false;
            Refresh(collider);
        }

        _queued.Clear();
    }

    /// <summary>Puts a collider in the body it belongs to now, or takes it out of the world.</summary>
    private void Refresh(Collider collider)
    {
        PhysicsBody? target = null;
        if (collider is { IsDestroyed: false, Enabled: true } && collider.Object is { ActiveInHierarchy: true, IsDestroyed: false } owner
            && owner.Scene.IsLive)
        {
            var rigidBody = FindRigidBody(collider);
            target = rigidBody is not null
                ? rigidBody.Body ??= new PhysicsBody(_world, rigidBody.Object, rigidBody, single: null)
                : collider.OwnBody ??= new PhysicsBody(_world, collider.Object, owner: null, collider);
        }

        if (collider.Body == target)
        {
            if (target is not null)
            {
                Refit(collider);
            }

            return;
        }

        if (collider.Body is not null)
        {
            Detach(collider);
        }

        if (target is not null)
        {
            Attach(collider, target);
        }
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        if (body.Native is null)
        {
            body.Create();
            body.PullPose();
            body.ListIndex = Bodies.Count;
            Bodies.Add(body);
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        collider.Body = body;
        collider.OwnTransform = collider.Transform;
        body.Colliders.Add(collider);
        Colliders.Add(collider);
        FitShape(collider);
        body.RefreshMass();
    }

    private void Detach(Collider collider)
    {
        var body = collider.Body!;
        if (collider.Shape is not null)
        {
            body.Native!.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = null;
        }

        collider.Body = null;
        body.Colliders.Remove(collider);
        Colliders.Remove(collider);
        if (body.Colliders.Count > 0)
        {
            body.RefreshMass();
            return;
        }

        body.Destroy();
        var last = Bodies.Count - 1;
        var moved = Bodies[last];
        Bodies[body.ListIndex] = moved;
        moved.ListIndex = body.ListIndex;
        Bodies.RemoveAt(last);
        body.ListIndex = -1;
    }

    /// <summary>The collider's transform moved: check its owner, and refit its shape if it moved within its body.</summary>
    private void Refit(Collider collider)
    {
        var body = collider.Body!;
        var rigidBody = FindRigidBody(collider);
        if (rigidBody != body.Owner)
        {
            // Moved under another rigid body (or out from under one).
            Queue(collider);
            return;
        }

        ComputeFit(collider, body, out var translation, out var rotation, out var scale);
        if (collider.Shape is not null && collider.SeenVersion != -1
            && Vector3.DistanceSquared(translation, collider.FitTranslation) < 1e-10f
            && MathF.Abs(Quaternion.Dot(rotation, collider.FitRotation)) > 0.999999f
            && Vector3.DistanceSquared(scale, collider.FitScale) < 1e-10f)
        {
            collider.SeenVersion = collider.Transform.Version;
            return;
        }

        FitShape(collider);
        body.RefreshMass();
    }

    private void FitShape(Collider collider)
    {
        var body = collider.Body!;
        var native = body.Native!;
        if (collider.Shape is not null)
        {
            native.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }

        ComputeFit(collider, body, out var translation, out var rotation, out var scale);
        var shape = new ColliderShape(collider, collider.CreateShape(scale), translation, JMatrix.CreateFromQuaternion(rotation));
        native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.FitTranslation = translation;
        collider.FitRotation = rotation;
        collider.FitScale = scale;
        collider.SeenVersion = collider.Transform.Version;
    }

    /// <summary>The collider's centre and rotation in its body's frame, and its world scale.</summary>
    private static void ComputeFit(Collider collider, PhysicsBody body, out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        var transform = collider.Transform;
        var anchor = body.Anchor.Transform;
        var inverse = Quaternion.Inverse(anchor.Rotation);
        if (collider.IsCharacterCapsule && body.Anchor == collider.Object)
        {
            // The character's capsule is sized in world units, like the sweeps that move it.
            translation = collider.Center;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
            return;
        }

        translation = Vector3.Transform(transform.TransformPoint(collider.Center) - anchor.Position, inverse);
        rotation = Quaternion.Normalize(inverse * transform.Rotation);
        scale = transform.LossyScale;
    }

    private static RigidBody? FindRigidBody(Collider collider)
    {
        for (var transform = collider.Transform; transform is not null; transform = transform.Parent)
        {
            var rigidBody = transform.Object.GetComponent<RigidBody>();
            if (rigidBody is { Enabled: true })
            {
                return rigidBody;
            }
        }

        return null;
    }

    private static void CollectColliders(SceneObject root, List<Collider> into)
    {
        root.GetComponents(into);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectColliders(children[i].Object, into);
        }
    }
}
