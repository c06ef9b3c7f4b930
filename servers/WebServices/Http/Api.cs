using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;
using WebServices.Security;

namespace WebServices.Http;

/// <summary>Reading requests and writing the replies every route shares.</summary>
public static class Api
{
    public const int MaxJsonBytes = 256 * 1024;
    /// <summary>The forms of the portal carry a few short fields.</summary>
    public const int MaxFormBytes = 64 * 1024;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static IResult Ok<T>(T value) => Results.Json(value, Json);
    public static IResult Created<T>(T value) => Results.Json(value, Json, statusCode: StatusCodes.Status201Created);
    public static IResult Message(int status, string message) => Results.Json(new MessageReply(message), Json, statusCode: status);
    public static IResult BadRequest(string message) => Message(StatusCodes.Status400BadRequest, message);
    public static IResult NotFound(string message) => Message(StatusCodes.Status404NotFound, message);
    public static IResult Conflict(string message) => Message(StatusCodes.Status409Conflict, message);
    public static IResult MissingToken() => Message(StatusCodes.Status403Forbidden, "Missing token");
    public static IResult NotYours() => Message(StatusCodes.Status403Forbidden, "The token does not give access to this profile");

    public sealed record MessageReply(string Message);

    /// <summary>A body the route cannot take: 400, or 413 when it is too large.</summary>
    public sealed class BadBodyException(string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
    {
        public int Status { get; } = status;
    }

    private static BadBodyException TooLarge() => new("The request body is too large", StatusCodes.Status413PayloadTooLarge);

    /// <summary>Reads a JSON body; an empty body gives null. Malformed or oversized bodies throw <see cref="BadBodyException"/>.</summary>
    public static async Task<T?> ReadJsonAsync<T>(HttpContext context) where T : class
    {
        if (context.Request.ContentLength > MaxJsonBytes) throw TooLarge();
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxJsonBytes) throw TooLarge();
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), Json);
        }
        catch (JsonException)
        {
            throw new BadBodyException("The request body is not valid JSON for this route");
        }
    }

    /// <summary>Reads a URL-encoded form body; anything else throws <see cref="BadBodyException"/>.</summary>
    public static async Task<IFormCollection> ReadFormAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType) throw new BadBodyException("A form body is expected");
        if (context.Request.ContentLength > MaxFormBytes) throw TooLarge();
        try
        {
            var form = new Microsoft.AspNetCore.Http.Features.FormFeature(context.Request,
                new Microsoft.AspNetCore.Http.Features.FormOptions { ValueLengthLimit = MaxFormBytes, BufferBodyLengthLimit = MaxFormBytes });
            return await form.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (InvalidDataException e)
        {
            // a body sent without its length that runs past the reader's limits is too large; anything else unreadable
            throw e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase) ? TooLarge() : new BadBodyException("The form body cannot be read: " + e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge();
        }
    }

    public static string? Field(this IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    /// <summary>The authenticated caller; set by the filter on the authenticated route groups.</summary>
    public static Caller Caller(this HttpContext context) =>
        context.Items[typeof(Caller)] as Caller ?? throw new InvalidOperationException("Route is not authenticated");

    public static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
    }

    public static bool IsLoopback(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address)
        && !context.Request.Headers.ContainsKey("X-Forwarded-For");

    /// <summary>Paging from optional query values: page counts from 0 (a missing page is the first).</summary>
    public static (int Offset, int Limit)? Paging(HttpContext context)
    {
        const int defaultSize = 50, maxSize = 200;
        var query = context.Request.Query;
        var page = 0;
        var size = defaultSize;
        if (query.TryGetValue("page", out var p) && (!int.TryParse(p, out page) || page < 0)) return null;
        if (query.TryGetValue("pageSize", out var s) && (!int.TryParse(s, out size) || size < 1)) return null;
        size = Math.Min(size, maxSize);
        var offset = (long)page * size;
        return offset > int.MaxValue ? null : ((int)offset, size);
    }

    public static string Html(string text) => WebUtility.HtmlEncode(text);

    public static IResult HtmlPage(string title, string body)
    {
        var html = new StringBuilder()
            .Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>").Append(Html(title)).Append("</title></head><body>")
            .Append(body).Append("</body></html>").ToString();
        return Results.Text(html, "text/html; charset=utf-8");
    }
}
