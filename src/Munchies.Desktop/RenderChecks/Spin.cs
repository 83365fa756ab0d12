using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Desktop.RenderChecks;

/// <summary>Turns its object slowly (keeps the benchmark's transforms changing every frame).</summary>
internal sealed class Spin : Behaviour
{
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 40f * Engine.Time.DeltaTime, 0f));
}
