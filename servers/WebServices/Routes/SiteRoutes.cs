using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace WebServices.Routes;

/// <summary>The portal's web pages that the game opens in the browser: the contact page and the game's own page.</summary>
public static class SiteRoutes
{
    public const string ContactPath = "/site/contactus/view";
    public const string GamePath = "/site/game/view";

    /// <summary>The facts the game sends with the contact page, in the order the page lists them.</summary>
    private static readonly (string Field, string Label)[] Facts =
    [
        ("appName", "Game"), ("appVersion", "Version"), ("lang", "Language"), ("deviceModel", "Device"),
        ("osVersion", "System"), ("deviceDimensions", "Screen"), ("deviceId", "Device id"),
    ];

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(ContactPath, (HttpContext c) => Results.Content(ContactPage(c.Request.Query), "text/html; charset=utf-8"));
        app.MapGet(GamePath, () => Results.Content(GamePage, "text/html; charset=utf-8"));
    }

    /// <summary>The game's page, where a player who likes the game is asked to say so (the settings' "rate us").</summary>
    public const string GamePage =
        "<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Euchre</title>\n" +
        "<style>body{font-family:sans-serif;background:#0d3b24;color:#fdf5e0;max-width:720px;margin:2em auto;padding:0 1em}h1{color:#ffd45c}</style>\n" +
        "</head>\n<body>\n<h1>Euchre</h1>\n<p>The card game for four players in two partnerships: order up, name trump, go alone, " +
        "or go under with three weak cards.</p>\n<p>Enjoying the game? Tell your friends, and write to us from the contact page in " +
        "the game's settings: every message is read.</p>\n</body>\n</html>\n";

    /// <summary>The contact page; every value the address carries is shown HTML-encoded, never as markup.</summary>
    public static string ContactPage(IQueryCollection query)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Contact us</title>\n")
          .Append("<style>body{font-family:sans-serif;background:#0d3b24;color:#fdf5e0;max-width:720px;margin:2em auto;padding:0 1em}")
          .Append("h1{color:#ffd45c}td{padding:2px 12px 2px 0}</style>\n</head>\n<body>\n<h1>Contact us</h1>\n")
          .Append("<p>Write to the game's team about a problem, an idea or your account. Please keep these details in your message:</p>\n<table>\n");
        foreach (var (field, label) in Facts)
        {
            var value = query[field].ToString();
            if (value.Length == 0)
                continue;
            sb.Append("<tr><td>").Append(label).Append("</td><td>").Append(WebUtility.HtmlEncode(value)).Append("</td></tr>\n");
        }
        sb.Append("</table>\n</body>\n</html>\n");
        return sb.ToString();
    }
}
