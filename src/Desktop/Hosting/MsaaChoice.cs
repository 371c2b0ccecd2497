using System.Text.Json;
using Desktop.Graphics;
using Engine.Platform;

namespace Desktop.Hosting;

/// <summary>
/// Whether the window opens multisampled. It must be decided before the window exists, before
/// the settings are loaded and before the renderer can be asked: <c>--msaa</c> wins, then the
/// settings file's <c>msaa</c>, then auto, which goes by the renderer this data folder saw last
/// time (remembered in <see cref="RendererFile"/>), or on a first start by whether the machine has
/// a GPU render node at all (Mesa draws in software without one).
/// </summary>
internal sealed class MsaaChoice
{
    /// <summary>The file in the data folder that remembers the last renderer.</summary>
    public const string RendererFile = "gl-renderer.txt";

    private readonly string? m_Folder;
    private readonly string? m_LastRenderer;

    private MsaaChoice(MsaaMode mode, string? folder, string? lastRenderer, bool renderNode)
    {
        Mode = mode;
        m_Folder = folder;
        m_LastRenderer = lastRenderer;
        OpenWithMsaa = mode switch
        {
            MsaaMode.On => true,
            MsaaMode.Off => false,
            _ => lastRenderer is not null ? !GlRenderer.IsSoftware(lastRenderer) : renderNode,
        };
    }

    public MsaaMode Mode { get; }

    public bool OpenWithMsaa { get; }

    public static MsaaChoice For(HostOptions options)
    {
        var folder = DataFolder.Locate(options.DataDir);
        var mode = options.Msaa ?? SettingsMode(folder) ?? MsaaMode.Auto;
        return new MsaaChoice(mode, folder, ReadRenderer(folder), HasRenderNode());
    }

    /// <summary>Remembers <paramref name="renderer"/> for the next start when it changed (best effort).</summary>
    public void Remember(string? renderer)
    {
        if (m_Folder is null || renderer is null || renderer == m_LastRenderer || !Directory.Exists(m_Folder))
        {
            return;
        }

        try
        {
            File.WriteAllText(Path.Combine(m_Folder, RendererFile), renderer + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static MsaaMode? SettingsMode(string? folder)
    {
        if (folder is null)
        {
            return null;
        }

        try
        {
            var path = Path.Combine(folder, SettingsFile.FileName);
            if (!File.Exists(path) || new FileInfo(path).Length > 64 * 1024)
            {
                return null;
            }

            using var json = JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty(SettingsFile.Keys.Msaa, out var v) && v.ValueKind == JsonValueKind.String
                && DesktopSettings.TryParseMsaa(v.GetString(), out var mode)
                ? mode
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A damaged settings file is the settings' business (they repair it); auto until then.
            return null;
        }
    }

    private static string? ReadRenderer(string? folder)
    {
        try
        {
            var path = folder is null ? null : Path.Combine(folder, RendererFile);
            return path is not null && File.Exists(path) && new FileInfo(path).Length < 1024 ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool HasRenderNode()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
