/*
 * Checks that the program ends with status 1 and one clear line when a screenshot cannot be
 * written or its physics-layers file is unusable. ProgramCopy gives the tests a private copy of
 * the program whose layers file they overwrite or delete, and Dispose puts the shipped text back
 * after each case. Both tests start the program through TheProgram.RunFrom, pass the result to
 * NoCrash and then look for the expected line in the error stream.
 */
namespace Velmora.Desktop.Tests;

/// <summary>A copy of the built program in a folder of its own, whose content files a test may spoil.</summary>
public sealed class ProgramCopy : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("velmora-program-").FullName;

    public ProgramCopy() => Copy(AppContext.BaseDirectory, Dir);

    public string Dll => Path.Combine(Dir, "velmora.dll");
    public string LayersFile => Path.Combine(Dir, "content", "physics", "layers.json");
    /// <summary>
    /// Read from the test's own output folder and not from the copy, so it still holds the shipped
    /// text after a case has spoiled or deleted the copy's file.
    /// </summary>
    public string ShippedLayers => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "physics", "layers.json"));

    static void Copy(string from, string to)
    {
        // The folders are created first because File.Copy does not create missing ones.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
}

/// <summary>A screenshot path that cannot be written and a physics-layers file the game cannot use end the program with status 1 and one line.</summary>
public sealed class UnusableFileTests : IDisposable, IClassFixture<ProgramCopy>
{
    /// <summary>
    /// One copy is shared by all the cases in this class, as xUnit creates a class fixture only
    /// once.
    /// </summary>
    readonly ProgramCopy m_program;
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-unusable-").FullName;

    public UnusableFileTests(ProgramCopy program) => m_program = program;

    public void Dispose()
    {
        // xUnit disposes the test object after each case, so the next one starts from a good file.
        // Writing also recreates a file that a case deleted.
        File.WriteAllText(m_program.LayersFile, m_program.ShippedLayers);
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Trimming removes the indentation of stack trace lines, which lets NoCrash recognise them by
    /// a leading "at ".
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static void NoCrash(int code, string stdout, string stderr)
    {
        Assert.True(code == 1, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotContain(Lines(stderr), l => l.StartsWith("at ", StringComparison.Ordinal));
    }

    [DisplayTheory]
    [InlineData("a-file/shot.png")]            // the folder's place is taken by a file
    [InlineData("a-file/deeper/shot.png")]
    [InlineData("/proc/velmora-none/shot.png")] // a folder that nobody may make
    [InlineData("/proc/self/shot.png")]        // a folder that takes no new file
    public void A_screenshot_that_cannot_be_written_is_one_line_and_status_1(string target)
    {
        // An ordinary file takes the name that the relative targets need as a folder.
        File.WriteAllText(Path.Combine(m_dir, "a-file"), "taken");
        var shot = Path.IsPathRooted(target) ? target : Path.Combine(m_dir, target);
        // Runs the program from the test output folder, since this case spoils no content.
        var (code, stdout, stderr) = TheProgram.RunFrom(TheProgram.Dll, "--showcase", "--screenshot", shot, "--frames", "2", "--data-dir", Path.Combine(m_dir, "data"));
        NoCrash(code, stdout, stderr);
        var said = Assert.Single(Lines(stderr), l => l.Contains("screenshot", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(shot, said);
        Assert.False(File.Exists(shot));
    }

    /// <summary>
    /// Each row holds a case name, the file's text and the fault the message must mention. Null
    /// text means the file is deleted, and "Enviroment" is misspelt on purpose to be an unknown
    /// layer.
    /// </summary>
    public static TheoryData<string, string?, string> BadLayers => new()
    {
        { "missing", null, "missing" },
        { "index 99", """{ "layers": [ { "index": 99, "name": "Unit" } ] }""", "layer index 99 is outside 0..31" },
        { "index -1", """{ "layers": [ { "index": -1, "name": "Unit" } ] }""", "layer index -1 is outside 0..31" },
        { "unknown name", """{ "layers": [ { "index": 8, "name": "Environment" } ], "collisions": { "Environment": ["Enviroment"] } }""", "unknown layer \"Enviroment\"" },
        { "bad JSON", """{ "layers": [ """, "not valid JSON" },
        { "a needed layer left out", """{ "layers": [] }""", "no layer named \"Environment\"" },
    };

    [DisplayTheory]
    [MemberData(nameof(BadLayers))]
    public void A_physics_layers_file_the_game_cannot_use_is_one_line_naming_it_and_status_1(string @case, string? content, string fault)
    {
        if (content == null) File.Delete(m_program.LayersFile);
        else File.WriteAllText(m_program.LayersFile, content);
        var (code, stdout, stderr) = TheProgram.RunFrom(m_program.Dll, "--frames", "60", "--data-dir", Path.Combine(m_dir, "data"));
        NoCrash(code, stdout, stderr);
        var said = Assert.Single(Lines(stderr), l => l.Contains("layers.json", StringComparison.Ordinal));
        // The line must open with the program's name and the full path of the copy's layers file,
        // then mention the fault.
        Assert.True(said.StartsWith("velmora: " + m_program.LayersFile + ": ", StringComparison.Ordinal) && said.Contains(fault, StringComparison.Ordinal),
            $"{@case}: {said}");
        Assert.DoesNotContain(Lines(stderr), l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
