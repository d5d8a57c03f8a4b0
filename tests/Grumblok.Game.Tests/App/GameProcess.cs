/*
 * Starts the built game as a child process, either directly under the dotnet host or through a
 * wrapper program such as a virtual screen launcher, and hands back its exit code and captured
 * text. Run builds the command line, applies environment changes, then waits with a time limit.
 * FindOnPath lets a test look up such a wrapper first and skip itself when it gets null.
 */
using System.Diagnostics;

namespace Grumblok.Game.Tests.App;

/// <summary>Runs the built game (Grumblok.dll next to the tests) as its own process and collects what it printed.</summary>
static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Grumblok.dll");

    /// <summary>The dotnet host that runs the tests, so the game runs on the same runtime.</summary>
    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// A game that fails still returns normally with its exit code, so callers must check it; only
    /// running past the timeout throws here.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, TimeSpan timeout,
        string? viaProgram = null, IEnumerable<string>? viaArgs = null, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(viaProgram ?? DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in viaArgs ?? [])
        {
            start.ArgumentList.Add(a);
        }

        // A wrapper takes the host's place as the started program, so the host moves into the
        // arguments, after the wrapper's own: xvfb-run -a ... dotnet Grumblok.dll --data-dir ...
        if (viaProgram != null)
        {
            start.ArgumentList.Add(DotnetHost);
        }

        start.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child starts with a copy of this process's variables; null takes one away, which
            // differs from setting it to something.
            if (value == null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs. Reading only after the exit could hang,
        // since a child blocks once a pipe's buffer is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under a wrapper the game is a grandchild, so killing the started process alone could
            // leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s: {string.Join(' ', start.ArgumentList)}");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            // An empty PATH entry would combine to the bare name and match a file in the current
            // directory, so it is passed over.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
