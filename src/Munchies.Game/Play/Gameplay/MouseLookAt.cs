using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Keeps its object turned towards the point under the pointer: a point on the camera's ray through the pointer,
/// half as far from the camera as the object is.
/// </summary>
public sealed class MouseLookAt : Behaviour
{
    protected override void OnUpdate()
    {
        var camera = Camera.FindMain(Engine);
        if (camera is null)
        {
            return;
        }

        var input = Engine.Input;
        // One finger acts as the mouse.
        var pointer = input.Touches.Count > 0 ? input.Touches[0].Position : input.PointerPosition;
        var ray = camera.ScreenPointToRay(pointer);
        var distance = Vector3.Distance(Transform.Position, camera.Transform.Position);
        var target = ray.Origin + ray.Direction * (distance * 0.5f);
        Transform.LookAt(target, Vector3.UnitY);
    }
}
