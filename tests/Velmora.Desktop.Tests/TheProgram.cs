/*
 * Starts the built program through the dotnet command, waits up to 120 seconds and returns its
 * exit code and output. The public methods all lead to the private RunFrom; Run and RunWith join
 * the two streams, while the public RunFrom keeps them apart.
 */
using System.Diagnostics;

namespace Velmora.Desktop.Tests;

/// <summary>Runs the built program in its own process, as a player would start it.</summary>
public static class TheProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "velmora.dll");

    public static (int code, string output) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>The same with settings added to its environment.</summary>
    public static (int code, string output) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var (code, stdout, stderr) = RunFrom(Dll, environment, args);
        // Standard output comes first as a whole, so the order between the two streams is lost.
        return (code, stdout + stderr);
    }

    /// <summary>Runs the program at <paramref name="program"/> and keeps its two output streams apart.</summary>
    public static (int code, string stdout, string stderr) RunFrom(string program, params string[] args) =>
        RunFrom(program, new Dictionary<string, string>(), args);

    static (int code, string stdout, string stderr) RunFrom(string program, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        Assert.True(File.Exists(program), $"The built program is missing: {program}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        // ArgumentList passes each argument as one piece, so paths with spaces need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Applied last, so a caller can override the software rendering setting above.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        // Both reads start before the wait; otherwise a full pipe could block the program until
        // the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within 120 s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
