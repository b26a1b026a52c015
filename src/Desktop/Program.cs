using Inkblade.Desktop;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
using var game = new InkbladeGame(options);
game.Run();
return game.ExitCode;
