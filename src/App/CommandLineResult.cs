namespace Deepvein.App;

/// <summary>Either options, a request for help, or an error message for the user.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, bool HelpRequested, string? Error);
