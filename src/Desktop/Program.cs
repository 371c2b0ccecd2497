using Desktop.Hosting;

namespace Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // A fault outside the frame loop (the loop catches its own) still ends in one readable line.
            Console.Error.WriteLine($"error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        StartupTimeline.Mark("main");
        var parsed = HostCommandLine.Parse(args, Console.Out, Console.Error);
        StartupTimeline.Mark("flags");
        if (parsed.Options is not { } options)
        {
            return parsed.ExitCode;
        }

        // Needs no window, no sound device and no data folder, so it works on any machine.
        if (options.ExportSounds is { } exportFolder)
        {
            return SoundExport.Run(exportFolder, Console.Out, Console.Error);
        }

        // Every table is read and checked before anything opens: a broken one is a line naming
        // the file, the field and the index, and the same exit code as a bad flag.
        GameContent content;
        try
        {
            content = GameContent.Load();
            StartupTimeline.Mark("content");
        }
        catch (Tavrin.Core.Content.ContentException e)
        {
            Console.Error.WriteLine($"error: {e.Message.ReplaceLineEndings(" ")}");
            return HostCommandLine.UsageError;
        }

        var catalog = new SceneCatalog(content);
        StartupTimeline.Mark("catalog");
        if (GameHost.Validate(options, catalog, out options) is { } invalid)
        {
            Console.Error.WriteLine($"error: {invalid}");
            return HostCommandLine.UsageError;
        }

        // Checked before anything is created so a missing display costs nothing and says what to do.
        if (!options.Headless && WindowLoop.MissingDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: {noDisplay}");
            return HostCommandLine.UsageError;
        }

        var folder = GameHost.PrepareDataFolder(options, out var error);
        StartupTimeline.Mark("data folder");
        if (folder is null)
        {
            Console.Error.WriteLine($"error: {error}");
            return HostCommandLine.UsageError;
        }

        if (options.Headless)
        {
            using var host = GameHost.Create(options, catalog, folder);
            return HeadlessLoop.Run(host);
        }

        // The runtime, its services and their first file reads get ready while the window opens.
        var pending = Task.Run(() => GameHost.Create(options, catalog, folder));
        return WindowLoop.Run(options, pending);
    }
}
