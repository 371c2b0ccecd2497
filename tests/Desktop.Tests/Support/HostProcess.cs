using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>Runs the built game host as a child process (its own process, its own raylib thread).</summary>
internal static class HostProcess
{
    /// <summary>The host assembly, copied next to the tests by the project reference.</summary>
    public static string HostDll => Path.Combine(AppContext.BaseDirectory, "DozezUzuvo.dll");

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string? dll = null)
    {
        var start = StartInfo(args, dll);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// A host executable to run instead of the built assembly, from <c>DOZEZUZUVO_TEST_HOST</c>
    /// (for example the ahead-of-time compiled <c>out/game/DozezUzuvo</c> that <c>./run</c>
    /// publishes), so the same tests check that build; unset, the tests run the built assembly.
    /// </summary>
    public static string? HostExecutable => Environment.GetEnvironmentVariable("DOZEZUZUVO_TEST_HOST") is { Length: > 0 } path ? path : null;

    /// <summary>
    /// How the host is started: <c>dotnet exec</c> of <paramref name="dll"/> (the host by default,
    /// or <see cref="HostExecutable"/> when set), both outputs read, in the temp folder.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? dll = null)
    {
        var native = dll is null ? HostExecutable : null;
        var start = new ProcessStartInfo(native ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (native is null)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(dll ?? HostDll);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }
}

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dz-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
