using System.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>Making the lobby's and the combat's music loops: the first make in this process (cold code) and the median of later ones.</summary>
internal static class MusicBench
{
    const int Runs = 9;

    internal static void Run()
    {
        var lobby = new double[Runs + 1];
        var combat = new double[Runs + 1];
        float lobbySeconds = 0, combatSeconds = 0;
        for (int r = 0; r <= Runs; r++)
        {
            // Each host starts with an empty clip registry, so every run makes both loops anew.
            using var host = new HeadlessHost();
            long start = Stopwatch.GetTimestamp();
            lobbySeconds = GameMusic.Lobby().Length;
            long mid = Stopwatch.GetTimestamp();
            combatSeconds = GameMusic.Combat().Length;
            long end = Stopwatch.GetTimestamp();
            lobby[r] = (mid - start) * 1000.0 / Stopwatch.Frequency;
            combat[r] = (end - mid) * 1000.0 / Stopwatch.Frequency;
        }
        Program.Report("music", "lobby_first", lobby[0], $"ms ({lobbySeconds:0.0} s loop)");
        Program.Report("music", "combat_first", combat[0], $"ms ({combatSeconds:0.0} s loop)");
        Program.Report("music", "lobby_median", Median(lobby[1..]), "ms");
        Program.Report("music", "combat_median", Median(combat[1..]), "ms");
    }

    static double Median(double[] v)
    {
        Array.Sort(v);
        return v[v.Length / 2];
    }
}
