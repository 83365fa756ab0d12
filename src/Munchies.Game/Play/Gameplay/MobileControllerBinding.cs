using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Keeps the baby's controller and the orbit camera on the input the shared state asks for, every frame: the
/// on-screen controls (the virtual input) while <c>MobileController</c> is set, else the device's own axes.
/// </summary>
public sealed class MobileControllerBinding : Behaviour
{
    public CharacterController character = null!;
    public OrbitCamera orbit = null!;

    protected override void OnUpdate()
    {
        var useVirtualInput = GameManager.Instance.MobileController;
        if (character is not null)
        {
            character.UseVirtualInput = useVirtualInput;
        }

        if (orbit is not null)
        {
            orbit.UseVirtualInput = useVirtualInput;
        }
    }
}
