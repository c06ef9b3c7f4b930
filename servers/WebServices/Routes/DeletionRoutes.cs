/*
 * Records a request to erase the caller's data and lets the caller look that request up again by
 * its confirmation code. Create first stores a row that awaits confirmation, then deletes the user
 * when nothing stands in the way, while Status only reads a row back. Both answer through Reply,
 * so the two endpoints give the same shape. The row is the only state they share, and it lives in
 * the store.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using WebServices.Data;
using WebServices.Http;

namespace WebServices.Routes;

/// <summary>Requests to delete the caller's account and data.</summary>
public static class DeletionRoutes
{
    public const string AwaitingConfirmation = "awaiting_confirmation", Completed = "completed";
    private const string Base = "/v1/user-data-delete-request";

    public sealed record CreateRequest(string? AdvertisingId);

    public sealed record DeletionReply(
        [property: JsonPropertyName("confirmation_code")] string ConfirmationCode,
        [property: JsonPropertyName("products")] IReadOnlyList<string> Products,
        [property: JsonPropertyName("requested_at")] string RequestedAt,
        [property: JsonPropertyName("status")] string Status,
        [property: JsonPropertyName("updated_at")] string UpdatedAt,
        [property: JsonPropertyName("url")] string Url);

    public static void Map(RouteGroupBuilder authed, Services s)
    {
        authed.MapPost(Base + "/{application}/{profileId}", (HttpContext c, string application, string profileId) => Create(c, s, application, profileId));
        authed.MapGet(Base + "/{code}", (HttpContext c, string code) => Status(c, s, code));
    }

    /// <summary>
    /// Unix milliseconds become UTC text with whole seconds, so 1500 gives 1970-01-01T00:00:01Z.
    /// The quoted T and Z are literals, and Z is true only because the value is taken as
    /// UtcDateTime.
    /// </summary>
    private static string Time(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Products is kept as JSON text and a stored null reads as an empty list. The link takes
    /// scheme and host from the current request, so it follows the address the caller used.
    /// </summary>
    private static DeletionReply Reply(HttpContext c, DeletionRow row) => new(row.ConfirmationCode,
        JsonSerializer.Deserialize<List<string>>(row.Products) ?? [], Time(row.RequestedAt), row.Status, Time(row.UpdatedAt),
        $"{c.Request.Scheme}://{c.Request.Host}{Base}/{row.ConfirmationCode}");

    /// <summary>
    /// Deletes at once when the account serves no other game or the player confirmed; otherwise files the
    /// request as awaiting confirmation and names the other games.
    /// </summary>
    private static async Task<IResult> Create(HttpContext c, Services s, string application, string profileId)
    {
        var caller = c.Caller();
        if (profileId != caller.ProfileId) return Api.NotYours();
        if (!Services.IsApplicationName(application)) return Api.BadRequest("Unknown application name");
        bool? confirmed = null;
        // Leaving the parameter out keeps confirmed null, which counts as not confirmed; a value
        // that is present but does not parse as a boolean is refused before anything is stored.
        if (c.Request.Query.TryGetValue("confirmed", out var flag))
        {
            if (!bool.TryParse(flag, out var value)) return Api.BadRequest("confirmed must be True or False");
            confirmed = value;
        }
        // The advertising id is accepted for the record of the request but not kept.
        await Api.ReadJsonAsync<CreateRequest>(c).ConfigureAwait(false);
        // The application named in the route is left out, so an empty list means no other game is
        // affected.
        var products = (await s.Store.ProductsAsync(caller.UserId).ConfigureAwait(false)).Where(p => p != application).ToList();
        var now = s.NowMs;
        var row = new DeletionRow
        {
            ConfirmationCode = Guid.NewGuid().ToString(),
            UserId = caller.UserId,
            ApplicationName = application,
            Products = JsonSerializer.Serialize(products),
            Status = AwaitingConfirmation,
            RequestedAt = now,
            UpdatedAt = now,
        };
        // The row goes in before the deletion, because DeleteUserAsync is handed its confirmation
        // code.
        await s.Store.AddDeletionRequestAsync(row).ConfigureAwait(false);
        if (products.Count == 0 || confirmed == true)
        {
            await s.Store.DeleteUserAsync(caller.UserId, row.ConfirmationCode, now).ConfigureAwait(false);
            // This changes only the object in memory, so that the reply reports the outcome.
            row.Status = Completed;
        }
        return Api.Ok(Reply(c, row));
    }

    private static async Task<IResult> Status(HttpContext c, Services s, string code)
    {
        // Codes over 64 characters never reach the store. A request of another user gets the same
        // answer as an unknown code.
        var row = code.Length <= 64 ? await s.Store.FindDeletionRequestAsync(code).ConfigureAwait(false) : null;
        return row is null || row.UserId != c.Caller().UserId ? Api.NotFound("Unknown deletion request") : Api.Ok(Reply(c, row));
    }
}
