using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"velmora: {error}");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }

        LoadGame();
        var window = new WindowOptions
        {
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? 30,
            MaxFrames = options.ScreenshotPath == null ? options.Frames ?? 0 : 0,
            FrameStats = options.FrameStats,
        };
        WindowHost host;
        try
        {
            host = new WindowHost(window, new HostOptions { DataDir = options.DataDir, Seed = options.Seed });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"velmora: {e.Message}");
            return 1;
        }
        using (host)
        {
            if (!options.Showcase && StartScene.Name != null && StartScene.Setup != null)
            {
                // A content file the game cannot run without is the player's to mend: one line, no trace.
                try { StartScene.Setup(); }
                catch (ContentFileException e)
                {
                    Console.Error.WriteLine($"velmora: {e.Message}");
                    return 1;
                }
                var name = options.Scene ?? StartScene.Name;
                if (!SceneManager.IsRegistered(name))
                {
                    Console.Error.WriteLine($"velmora: there is no scene named '{name}'.");
                    return 2;
                }
                SceneManager.LoadNow(name);
            }
            else
            {
                Showcase.Register();
                SceneManager.LoadNow(Showcase.SceneName);
            }
            return host.Run();
        }
    }

    // The game names its start scene from a module initializer; running the module constructor triggers it.
    static void LoadGame()
    {
        try
        {
            var game = Assembly.Load(new AssemblyName("Velmora.Game"));
            RuntimeHelpers.RunModuleConstructor(game.ManifestModule.ModuleHandle);
        }
        catch (Exception e) when (e is FileNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"velmora: the game could not be loaded ({e.Message}); showing the engine showcase.");
        }
    }
}
