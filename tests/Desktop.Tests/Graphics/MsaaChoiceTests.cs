/*
 * Checks how multisampling and the shadow filter are settled from the renderer's name, the command
 * line and two files in the data folder. A test first writes the renderer or settings file into
 * its temporary folder, then calls Choose, which parses the flags and runs the decision again. The
 * folder is all that carries over between calls, so a changed answer comes from a file or a flag.
 */
using Desktop.Graphics;
using Desktop.Hosting;
using Desktop.Tests.Support;
using Engine.Platform;

namespace Desktop.Tests.Graphics;

/// <summary>Multisampling is decided before the window exists: flag, then setting, then what is known of the renderer.</summary>
public sealed class MsaaChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so remembered renderers and settings do not
    /// leak between cases.
    /// </summary>
    private readonly TempFolder m_Data = new();

    public void Dispose() => m_Data.Dispose();

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Software_renderers_are_told_apart_by_their_name(string renderer, bool software)
    {
        // The Radeon name contains "LLVM 15.0.6" too, so matching on LLVM alone would fail that
        // case.
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
        Assert.Equal(!software, GlRenderer.WantsMsaa(MsaaMode.Auto, renderer));
        Assert.True(GlRenderer.WantsMsaa(MsaaMode.On, renderer));
        Assert.False(GlRenderer.WantsMsaa(MsaaMode.Off, renderer));

        // Each shadow fetch is a large share of a pixel's cost in software: one there, four on a card.
        Assert.Equal(software ? ShadowFilter.Fast : ShadowFilter.Soft, GlRenderer.ShadowFilterFor(ShadowMode.Auto, renderer));
        Assert.Equal(ShadowFilter.Soft, GlRenderer.ShadowFilterFor(ShadowMode.Soft, renderer));
        Assert.Equal(ShadowFilter.Fast, GlRenderer.ShadowFilterFor(ShadowMode.Fast, renderer));
    }

    private MsaaChoice Choose(params string[] flags)
    {
        // Flags must parse: a usage error leaves Options null, and the next line relies on it.
        var outcome = HostCommandLine.Parse([.. flags, "--data-dir", m_Data.Path], TextWriter.Null, TextWriter.Null);
        return MsaaChoice.For(outcome.Options!);
    }

    [Fact]
    public void The_flag_beats_the_setting_and_the_setting_beats_the_remembered_renderer()
    {
        File.WriteAllText(m_Data.File(MsaaChoice.RendererFile), "NVIDIA GeForce RTX 3060/PCIe/SSE2\n");
        Assert.True(Choose().OpenWithMsaa);

        File.WriteAllText(m_Data.File(SettingsFile.FileName), """{"msaa": "off"}""");
        Assert.Equal((MsaaMode.Off, false), (Choose().Mode, Choose().OpenWithMsaa));
        // The settings file still says off here, so only the flag can turn it on.
        Assert.Equal((MsaaMode.On, true), (Choose("--msaa", "on").Mode, Choose("--msaa", "on").OpenWithMsaa));
    }

    [Fact]
    public void Auto_opens_without_multisampling_where_the_last_start_found_a_software_renderer_and_remembers_a_new_one()
    {
        File.WriteAllText(m_Data.File(MsaaChoice.RendererFile), "llvmpipe (LLVM 15.0.6, 256 bits)\n");
        var choice = Choose();
        Assert.Equal((MsaaMode.Auto, false), (choice.Mode, choice.OpenWithMsaa));

        // The new name reaches the next Choose through the data folder, turning its answer from
        // false to true.
        choice.Remember("AMD Radeon RX 6600");
        Assert.True(Choose().OpenWithMsaa);
    }

    [Theory]
    [InlineData("""{"msaa": 4}""")]
    [InlineData("""{"msaa": "sometimes"}""")]
    [InlineData("""not json""")]
    public void A_bad_setting_counts_as_auto(string content)
    {
        // With a software renderer remembered, Auto gives false where On would give true; checking
        // Mode as well tells Auto from Off.
        File.WriteAllText(m_Data.File(MsaaChoice.RendererFile), "llvmpipe\n");
        File.WriteAllText(m_Data.File(SettingsFile.FileName), content);
        Assert.Equal((MsaaMode.Auto, false), (Choose().Mode, Choose().OpenWithMsaa));
    }

    [Fact]
    public void A_bad_flag_value_is_a_usage_error()
    {
        var outcome = HostCommandLine.Parse(["--msaa", "8x"], TextWriter.Null, TextWriter.Null);
        Assert.Null(outcome.Options);
        Assert.Equal(HostCommandLine.UsageError, outcome.ExitCode);
    }
}
