/*
 * Checks how the sample count is chosen: an explicit request wins even on a software renderer, no
 * request gives 0 for the software renderers listed and 4 otherwise, and the device's maximum caps
 * the result, so 4 asked with 2 allowed gives 2.
 */
namespace Salvo.Platform.Tests;

public class MultisamplingTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", 8, 0)]
    [InlineData(null, "SwiftShader Device (Subzero)", 4, 0)]
    [InlineData(null, "Microsoft Basic Render Driver", 8, 0)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 4)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 16, 4)]
    [InlineData(null, "", 8, 4)]
    [InlineData(4, "llvmpipe (LLVM 15.0.6, 256 bits)", 8, 4)]
    [InlineData(2, "AMD Radeon RX 6600", 8, 2)]
    [InlineData(0, "AMD Radeon RX 6600", 8, 0)]
    [InlineData(4, "AMD Radeon RX 6600", 2, 2)]
    [InlineData(4, "AMD Radeon RX 6600", 0, 0)]
    public void Samples_follow_the_request_or_else_the_renderer_within_what_the_device_allows(int? requested, string renderer, int max, int expected)
    {
        Assert.Equal(expected, Multisampling.Choose(requested, renderer, max));
    }
}
