/*
 * Parses the arguments, prints errors with usage to stderr or help to stdout, and otherwise
 * returns GameRun's exit code.
 */
using App.CommandLine;
using App.Hosting;

var parsed = CommandLineParser.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine(parsed.Error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLineParser.Usage);
    return parsed.ExitCode;
}
var options = parsed.Options!;
if (options.Help)
{
    Console.WriteLine(CommandLineParser.Usage);
    return 0;
}
return GameRun.Execute(options);
