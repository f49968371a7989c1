namespace Kerbside.Cli;

/// <summary>The outcome of parsing a command line: options, an error line, or neither (help or version was asked for).</summary>
public sealed record LaunchParse(LaunchOptions? Options, string? Error);
