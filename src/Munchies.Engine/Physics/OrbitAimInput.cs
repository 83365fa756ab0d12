using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// This frame's aim input for the orbit camera, in degrees before the aiming speed, right and up positive: the
/// virtual camera axes as rates and the virtual look pixels, or the pointer axes off the virtual input.
/// </summary>
internal static class OrbitAimInput
{
    public static (float Right, float Up) Read(GameEngine engine, bool useVirtualInput)
    {
        if (useVirtualInput)
        {
            var rate = OrbitCamera.DegreesPerSecondPerSpeed * engine.Time.DeltaTime;
            var input = engine.VirtualInput;
            return (
                input.GetAxis("Camera X") * rate + input.GetAxis("Look X") * OrbitCamera.DegreesPerPixelPerSpeed,
                input.GetAxis("Camera Y") * rate + input.GetAxis("Look Y") * OrbitCamera.DegreesPerPixelPerSpeed);
        }

        var perUnit = engine.Input.PointerAxisPixelsPerUnit * OrbitCamera.DegreesPerPixelPerSpeed;
        return (engine.Input.GetAxis("Mouse X") * perUnit, engine.Input.GetAxis("Mouse Y") * perUnit);
    }
}
