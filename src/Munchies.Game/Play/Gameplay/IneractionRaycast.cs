using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// The player's probe: a short ray straight ahead every frame. While it rests on an "Eatables" item the prompt and
/// hand icon show, and an "Interact" press eats the item.
/// </summary>
public sealed class IneractionRaycast : Behaviour
{
    private const float Reach = 8.0f;
    private const string EdibleTag = "Eatables";
    private static readonly Vector4 GizmoRed = new(1f, 0f, 0f, 1f);

    public SceneObject? lastHit;
    public Vector3 collision;

    /// <summary>A layer selection kept for the scene; the probe casts on the default layers regardless.</summary>
    public int layer;

    public Text interactionText = null!;
    public Image handIndication = null!;
    private bool isInteract;

    private PhysicsWorld _physics = null!;

    protected override void OnCreated()
    {
        _physics = Engine.GetSystem<PhysicsWorld>();
    }

    protected override void OnStart()
    {
        isInteract = false;
    }

    protected override void OnUpdate()
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        SceneObject? hitObject = null;
        if (_physics.Raycast(ray, Reach, out var hit))
        {
            hitObject = hit.Object;
            lastHit = hitObject;
            collision = hit.Point;
        }

        isInteract = hitObject is not null && hitObject.CompareTag(EdibleTag);
        interactionText.Enabled = isInteract;
        handIndication.Enabled = isInteract;

        if (isInteract && Engine.VirtualInput.GetButtonDown("Interact"))
        {
            Eat(hitObject!);
        }
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Colour = GizmoRed;
        gizmos.DrawWireSphere(collision, 0.2f);
    }

    private static void Eat(SceneObject item)
    {
        GameManager.Instance.countItems += 1;
        item.SetActive(false);
        Game_Controller.Static.HandleBodyShape();

        // A second bite during the sound lets it play on rather than restarting it.
        var eating = SoundController.Static.eating;
        if (!eating.IsPlaying)
        {
            eating.Play();
        }
    }
}
