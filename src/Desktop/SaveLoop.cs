using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>
/// A windowless run that loads the player and saves over and over, raising a counter each time and printing
/// it once it is saved. The crash test kills this process at random and checks the file is whole.
/// </summary>
public static class SaveLoop
{
    public static int Run(string dataDir, int saves)
    {
        var host = new GameHost(new HostOptions { DataDirectory = dataDir });
        host.Log.Sink = e => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        GameBoot.Configure(host);
        var p = player_Data.Ensure(host);
        Console.Out.WriteLine($"loaded {p.eventPoint}");
        Console.Out.Flush();
        for (var i = 0; i < saves; i++)
        {
            p.eventPoint++;
            // longer names make each write take long enough for a kill to land inside it
            p.AllWeapon[i % p.AllWeapon.Length] = $"試刀{p.eventPoint}#1000#1#2#{p.eventPoint % 97}";
            p.Save();
            Console.Out.WriteLine($"saved {p.eventPoint}");
            Console.Out.Flush();
        }
        return 0;
    }
}
