/*
 * Checks GraphicsSettings.IsSoftwareRenderer against sample renderer names.
 */
using Munchies.Game.Base.State;

namespace Munchies.Desktop.Tests;

public sealed class SoftwareRendererTests
{
    /// <summary>
    /// The AMD row mentions LLVM just as the llvmpipe row does, so that word alone cannot mark a
    /// software renderer. A null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", false)]
    [InlineData(null, false)]
    public void SoftwareRenderers_AreToldFromHardware(string? renderer, bool software)
    {
        Assert.Equal(software, GraphicsSettings.IsSoftwareRenderer(renderer));
    }
}
