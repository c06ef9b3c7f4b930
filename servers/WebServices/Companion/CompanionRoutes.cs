/*
 * Registers two HTTP routes: a GET that answers with the current remote attributes and a POST that
 * takes a batch of analytics events. A posted batch goes through parsing, size checks, a check of
 * each event, an optional look-up of the caller's profile and the client limits, in that order,
 * before the analytics store sees it. A refusal at any step ends the request ahead of the store,
 * so one malformed event turns away its whole batch.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using WebServices.Http;
using WebServices.Security;

namespace WebServices.Companion;

/// <summary>What the game's companion library asks of the services: remote attributes and analytics events.</summary>
public static class CompanionRoutes
{
    public const int MaxEventsPerBatch = 500;
    public const int MaxNameLength = 100;
    public const int MaxParameters = 50;
    public const int MaxParameterLength = 2000;

    public sealed record AnalyticsEvent(string? Id, long Time, string? Name, Dictionary<string, string?>? Parameters);
    public sealed record AnalyticsBatch(List<AnalyticsEvent>? Events);
    public sealed record AnalyticsReply(int Stored);

    public const string TooManyEvents = "Too many analytics events from this client; try again later";

    public static void Map(WebApplication app, Services s, RemoteAttributesFile attributes, AnalyticsStore analytics)
    {
        app.MapGet("/v1/remote-attributes", () => Api.Ok(attributes.Current()));
        app.MapPost("/v1/analytics/events", Task<IResult> (HttpContext c) => PostEvents(c, s, analytics));
    }

    private static async Task<IResult> PostEvents(HttpContext c, Services s, AnalyticsStore analytics)
    {
        AnalyticsBatch? batch;
        try
        {
            batch = await Api.ReadJsonAsync<AnalyticsBatch>(c).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return Api.BadRequest("The body is not an analytics batch");
        }
        // A JSON null body or a missing events list gets the same answer as broken JSON. An empty
        // list passes and goes on with zero rows.
        if (batch?.Events is not { } events)
            return Api.BadRequest("The body is not an analytics batch");
        if (events.Count > MaxEventsPerBatch)
            return Api.BadRequest("At most " + MaxEventsPerBatch + " events per batch");
        var rows = new List<AnalyticsRow>(events.Count);
        foreach (var e in events)
        {
            // JSON can put a null in the list whatever the declared element type says, so that is
            // tested before the fields are read.
            if (e is null || !Guid.TryParse(e.Id, out var id) || string.IsNullOrEmpty(e.Name) || e.Name.Length > MaxNameLength)
                return Api.BadRequest("Every event needs an id and a name of at most " + MaxNameLength + " characters");
            var parameters = e.Parameters ?? new();
            // A null value counts as length 0; a value of 2000 characters passes and one of 2001
            // refuses the batch.
            if (parameters.Count > MaxParameters || parameters.Any(p => p.Key.Length > MaxNameLength || (p.Value?.Length ?? 0) > MaxParameterLength))
                return Api.BadRequest("Too many or too long parameters in " + e.Name);
            // Writing the parsed Guid back gives one spelling, so an id sent in upper case or in
            // braces yields the same EventId.
            rows.Add(new AnalyticsRow
            {
                EventId = id.ToString(),
                Time = e.Time,
                Name = e.Name,
                Parameters = JsonSerializer.Serialize(parameters),
            });
        }
        // an event counts for the caller's profile only with a live token; without one it is still kept
        string? profile = null;
        if (Api.BearerToken(c) is { } token && await s.AccessTokens.ValidateAsync(token).ConfigureAwait(false) is { } caller)
            profile = caller.ProfileId;
        // events need no account, so the client's address pays for them, and a profile from any address as well
        var limits = new List<(string, long)> { ("analytics:" + ClientLimits.AddressOf(c), s.Options.AnalyticsEventsPerAddress) };
        if (profile is not null) limits.Add(("analytics-profile:" + profile, s.Options.AnalyticsEventsPerProfile));
        // The cost is the number of events, not one per request: a batch of 500 asks for 500 from
        // the address and, with a profile, 500 from that too.
        if (!s.ClientLimits.TryTake(limits, s.Options.ClientLimitWindow, rows.Count))
            return Api.Message(StatusCodes.Status429TooManyRequests, TooManyEvents);
        var stored = await analytics.AddAsync(rows, profile, s.NowMs).ConfigureAwait(false);
        s.Logger.LogInformation("Analytics: {Stored} of {Count} events stored", stored, rows.Count);
        return Api.Ok(new AnalyticsReply(stored));
    }
}
