using System.Globalization;

namespace App.CommandLine;

/// <summary>Either the options, or why the command line was refused.</summary>
public sealed record ParseResult(AppOptions? Options, string? Error)
{
    public bool Ok => Options is not null;

    /// <summary>Exit code when the App stops here: 0 for help, 2 for a bad command line.</summary>
    public int ExitCode => Error is not null ? 2 : 0;

    public static ParseResult Success(AppOptions options) => new(options, null);
    public static ParseResult Failure(string error) => new(null, error);
}
