namespace Velmora.Engine.Hosting;

/// <summary>
/// The program's first scene, named by the game. The game registers it from a module initializer of its assembly;
/// the program runs <see cref="Setup"/> once its host exists (to register the scenes) and then loads <see cref="Name"/>.
/// </summary>
public static class StartScene
{
    public static string? Name { get; private set; }
    public static Action? Setup { get; private set; }

    public static void Register(string name, Action setup)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Setup = setup;
    }

    internal static void Clear() { Name = null; Setup = null; }
}
