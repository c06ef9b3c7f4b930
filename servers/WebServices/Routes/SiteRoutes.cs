using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace WebServices.Routes;

/// <summary>The portal's web pages that the game opens in the browser: the contact page.</summary>
public static class SiteRoutes
{
    public const string ContactPath = "/site/contactus/view";

    /// <summary>The facts the game sends with the contact page, in the order the page lists them.</summary>
    private static readonly (string Field, string Label)[] Facts =
    [
        ("appName", "Game"), ("appVersion", "Version"), ("lang", "Language"), ("deviceModel", "Device"),
        ("osVersion", "System"), ("deviceDimensions", "Screen"), ("deviceId", "Device id"),
    ];

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(ContactPath, (HttpContext c) => Results.Content(ContactPage(c.Request.Query), "text/html; charset=utf-8"));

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
