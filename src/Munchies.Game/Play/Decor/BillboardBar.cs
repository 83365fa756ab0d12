/*
 * Turns the object with a cached main camera on each update, or, when that camera is gone or
 * inactive, spends the update looking one up again.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Decor;

/// <summary>Keeps a world-space bar parallel to the screen by giving it the camera's orientation.</summary>
public sealed class BillboardBar : Behaviour
{
    public Camera? m_Camera;

    protected override void OnUpdate()
    {
        if (!m_Camera.Exists() || !m_Camera!.Object.ActiveInHierarchy)
        {
            m_Camera = Camera.FindMain(Engine);
            var canvas = GetComponent<Canvas>();
            if (canvas is not null)
            {
                canvas.WorldCamera = m_Camera;
            }

            // The lookup's result goes through the check above on the next update before its
            // rotation is read.
            return;
        }

        var rotation = m_Camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Aiming along the camera's forward, not at its position, gives bars off to the side the
        // same orientation.
        Transform.LookAt(Transform.Position + forward, up);
    }
}
