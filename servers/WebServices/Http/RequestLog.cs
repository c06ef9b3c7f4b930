using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace WebServices.Http;

/// <summary>
/// One log line per request, with every secret that can ride in an address masked. Bodies are never
/// logged. The framework's own request lines are switched off because they print addresses in full.
/// </summary>
public sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public const string Mask = "***";

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Api.BadBodyException e) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            await Api.Message(e.Status, e.Message).ExecuteAsync(context).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
        {
            logger.LogError("{Method} {Path} failed: {Error}: {Message}", context.Request.Method,
                MaskAddress(context.Request.Path.Value, context.Request.QueryString.Value), e.GetType().Name, e.Message);
            context.Response.Clear();
            await Api.Message(StatusCodes.Status500InternalServerError, "Server error").ExecuteAsync(context).ConfigureAwait(false);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
                logger.LogInformation("{Method} {Path} -> {Status} in {Elapsed:0.0} ms", context.Request.Method,
                    MaskAddress(context.Request.Path.Value, context.Request.QueryString.Value), context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>Longest address written to the log; the rest is cut.</summary>
    public const int MaxLoggedAddress = 300;

    /// <summary>Query values that are free text a player wrote: the log gets their length, never the text.</summary>
    private static readonly HashSet<string> TextKeys = new(StringComparer.OrdinalIgnoreCase) { "reportChat" };

    /// <summary>
    /// The address with token-like path segments and secret query values replaced by the mask, free text by its
    /// length, control and format characters escaped (\n, \u001b) so an address can neither forge a log line nor
    /// colour a terminal, and cut to <see cref="MaxLoggedAddress"/> characters.
    /// </summary>
    public static string MaskAddress(string? path, string? query)
    {
        return Servers.Shared.LogText.Escape(MaskParts(path, query), MaxLoggedAddress);
    }

    private static string MaskParts(string? path, string? query)
    {
        var text = new StringBuilder();
        var segments = (path ?? "").Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            if (i > 0) text.Append('/');
            var segment = segments[i];
            var afterTokens = i > 0 && segments[i - 1] == "tokens" && segment is not ("revoke" or "");
            text.Append(afterTokens || LooksLikeSecret(segment) ? Mask : segment);
        }
        if (string.IsNullOrEmpty(query) || query == "?") return text.ToString();
        text.Append('?');
        var first = true;
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            if (!first) text.Append('&');
            first = false;
            var equals = pair.IndexOf('=');
            var key = equals < 0 ? pair : pair[..equals];
            if (equals < 0) text.Append(key);
            else if (TextKeys.Contains(Uri.UnescapeDataString(key)))
                text.Append(key).Append("=(").Append(Unescaped(pair[(equals + 1)..]).Length).Append(" characters)");
            else text.Append(key).Append('=').Append(IsSecretKey(key) || LooksLikeSecret(pair[(equals + 1)..]) ? Mask : pair[(equals + 1)..]);
        }
        return text.ToString();
    }

    private static string Unescaped(string value)
    {
        try
        {
            return Uri.UnescapeDataString(value.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            return value;
        }
    }

    private static bool IsSecretKey(string key)
    {
        var name = Uri.UnescapeDataString(key);
        // a device id is no credential, but it ties requests to one machine
        return Servers.Shared.CredentialNames.IsSecret(name) || name.Equals("deviceid", StringComparison.OrdinalIgnoreCase);
    }

    // A JWT, or a long run of Base64 characters: nothing of ours puts such a thing in an address but a secret.
    private static bool LooksLikeSecret(string value) => value.Length >= 40 && SecretPattern().IsMatch(value);

    [GeneratedRegex("^[A-Za-z0-9_%=+.-]+$")]
    private static partial Regex SecretPattern();
}
