using System.Globalization;
using Brevanto.Services;
using Engine;

namespace Euchre.View
{
    /// <summary>
    /// The report of a player and the pages the game opens. The report is sent by the game itself, the
    /// reporter's token in the Authorization header and the chat in the body, so no address, browser history
    /// or page ever carries the token; pages open in the system browser.
    /// </summary>
    public class WebViewHandler
    {
        private const string Tag = "[WebViewHandler] ";
        private readonly BrevantoServiceConfiguration _configuration;

        public WebViewHandler(BrevantoServiceConfiguration configuration)
        {
            _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        }

        /// <summary>
        /// Files a report about <paramref name="reportedPlayerId"/> with the chat so far. <paramref name="onDone"/>
        /// gets true when the portal filed it, false when it refused it or could not be reached.
        /// </summary>
        public void OpenReportWebView(string? reporterAuthToken, string? reportedPlayerId, string? chatHistory, Action<bool>? onDone = null)
        {
            var request = new Euchre.Brevanto.HTTPRequest(reply =>
            {
                var json = Euchre.Brevanto.LoginBrevantoParser.ReadObject(reply);
                var status = json is null ? null : Euchre.Brevanto.LoginBrevantoParser.ParseResponseStatus(json);
                if (status?.success == true)
                    Log.Info(Tag + "Report sent");
                else
                    Log.Warning(Tag + "The report was refused: " + (status?.ToString() ?? "unreadable reply"));
                onDone?.Invoke(status?.success == true);
            }, error =>
            {
                Log.Warning(Tag + "The report could not be sent");
                onDone?.Invoke(false);
            });
            request.DoRequest(_configuration.ReportUserUrl, Euchre.Brevanto.RequestType.POST, new Dictionary<string, string?>
            {
                ["applicationName"] = _configuration.androidApplicationName,
                ["lang"] = BrevantoServiceConfiguration.GetLocaleCode(),
                ["isApp"] = "true",
                ["reportType"] = "1",
                ["reportTargetUserId"] = reportedPlayerId,
                ["reportChat"] = chatHistory ?? "",
                ["reportGameId"] = _configuration.gameId.ToString(CultureInfo.InvariantCulture),
            }, bearerToken: reporterAuthToken, asJson: true);
        }

        /// <summary>Opens an http(s) page in the system browser.</summary>
        public void OpenURL(string address) => Application.OpenURL(address);
    }
}
