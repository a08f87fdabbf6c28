/*
 * Parses the arguments, then exits with 2 on a bad command line, 0 after help, or Launcher's
 * status.
 */
using Parapet;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"parapet: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

return Launcher.Run(options, Console.Out, Console.Error);
