using Inkblade.Desktop;
using Inkblade.Engine;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
// a cloud folder that cannot hold the cloud is refused as plainly as a bad data folder
if (options.CloudDir != null && AppDataFolder.Problem(options.CloudDir, "cloud folder") is { } cloudProblem)
{
    Console.Error.WriteLine($"Inkblade: cannot use the cloud folder (--cloud-dir): {cloudProblem}");
    return 2;
}
// a folder that cannot hold the saves, or that another running game holds, is reported before any window opens
var dataDir = options.DataDir ?? AppDataFolder.DefaultPath();
var claim = AppDataFolder.Claim(dataDir);
// the windowless save loop needs no display
var display = options.SaveLoop == null ? Startup.DisplayProblem() : null;
if (claim.InUse)
{
    Console.Error.WriteLine($"Inkblade: {claim.Problem}; close that game first");
    if (display != null || options.SaveLoop != null) return 2;
    using var notice = new InkbladeGame(options, folderInUse: Path.GetFullPath(dataDir));
    notice.Run();
    return 2;
}
if (claim.Problem is { } problem)
{
    var source = options.DataDir != null ? "--data-dir" : Environment.GetEnvironmentVariable("INKBLADE_DATA_DIR") != null ? "INKBLADE_DATA_DIR" : "default";
    Console.Error.WriteLine($"Inkblade: cannot use the data folder ({source}): {problem}");
    return 2;
}
using var folderLock = claim.Lock;
if (options.SaveLoop is { } saves) return SaveLoop.Run(dataDir, saves);
if (display != null)
{
    Console.Error.WriteLine($"Inkblade: {display}");
    return 2;
}
StartupProfile.Start();
using var game = new InkbladeGame(options);
game.Run();
return game.ExitCode;
