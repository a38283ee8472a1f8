/*
 * Checks which renderer names make GraphicsRenderer ask for multisampling: software rasterizers
 * and an empty or missing name must answer false, graphics cards true.
 */
namespace Tolvane.Desktop.Tests;

public sealed class GraphicsRendererTests
{
    /// <summary>
    /// The word LLVM cannot decide alone: the llvmpipe and radeonsi rows both contain "LLVM 15.0.6"
    /// and expect opposite answers.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Software Rasterizer", false)]
    [InlineData("Google SwiftShader", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("GDI Generic", false)]
    [InlineData("Apple Software Renderer", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", true)] // LLVM, but a real card
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("Apple M1", true)]
    public void Multisampling_is_asked_for_only_where_a_graphics_card_draws(string? renderer, bool multisampled)
    {
        Assert.Equal(multisampled, GraphicsRenderer.WantsMultisampling(renderer));
    }
}
