using Inkblade.Desktop;
using Inkblade.Engine;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
// a folder that cannot hold the saves is reported before any window opens
var dataDir = options.DataDir ?? AppDataFolder.DefaultPath();
if (AppDataFolder.Problem(dataDir) is { } problem)
{
    var source = options.DataDir != null ? "--data-dir" : Environment.GetEnvironmentVariable("INKBLADE_DATA_DIR") != null ? "INKBLADE_DATA_DIR" : "default";
    Console.Error.WriteLine($"Inkblade: cannot use the data folder ({source}): {problem}");
    return 2;
}
if (options.SaveLoop is { } saves) return SaveLoop.Run(dataDir, saves);
StartupProfile.Start();
using var game = new InkbladeGame(options);
game.Run();
return game.ExitCode;
