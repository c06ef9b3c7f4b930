namespace RoomServer;

/// <summary>The server's log: lines go to the sink (standard error unless replaced). Tokens never reach it.</summary>
public sealed class ServerLog
{
    public static readonly ServerLog Console = new((level, line) => System.Console.Error.WriteLine($"[{level}] {line}"));
    public static readonly ServerLog Silent = new((_, _) => { });

    private readonly Action<string, string> _sink;

    public ServerLog(Action<string, string> sink) => _sink = sink;

    public void Info(string line) => _sink("info", line);
    public void Warn(string line) => _sink("warn", line);
    public void Error(string line) => _sink("error", line);

    /// <summary>Text a client supplied, fit for a log line: control and format characters escaped (\n, \u001b),
    /// so it can neither forge a line nor colour the operator's terminal, and cut to a length.</summary>
    public static string Text(string? text, int maxLength = 80) => text == null ? "(none)" : Servers.Shared.LogText.Escape(text, maxLength);

    /// <summary>A secret shortened to its first characters, for log lines.</summary>
    public static string Mask(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : secret.Length <= 4 ? "****" : secret[..4] + "****";
}
