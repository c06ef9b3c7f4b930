/*
 * Plays the account deletion dialogue from the first popup to its result, against a fake server
 * that records the requests. Each test builds a Flow, starts the dialogue without awaiting it and
 * then acts as the player through Accept or OnStepDeclined. The popups in Steps show where the
 * dialogue stands, and Handler.Requests shows what was sent. The outcome task completes only when
 * the dialogue ends, so awaiting it before the last step would hang the test.
 */
using System.Net;
using Tolvan.AccountDeletion;

namespace Euchre.Tests.Backend;

[Collection(BackendCollection.Name)]
public class AccountDeletionFlowTests
{
    /// <summary>
    /// Wires one dialogue together. Implementation and the tests share the same Steps object, which
    /// is how a test sees the popups that the dialogue opens. Disposing it disposes the harness.
    /// </summary>
    private sealed class Flow : IDisposable
    {
        public Flow(Func<SentRequest, HttpResponseMessage> reply)
        {
            Handler = new FakeHandler(reply);
            H = new SdkHarness(Handler);
            // The login comes before any step because the request address contains this profile,
            // as in /euchre/p1.
            H.FakeLogin(profile: "p1");
            Implementation = new AccountDeletionImplementation(Steps, H.Sdk.Logger);
            Entry = new AccountDeletion(Implementation) { TolvanSDK = H.Sdk };
        }

        public FakeHandler Handler { get; }
        public SdkHarness H { get; }
        public AccountDeletionSteps Steps { get; } = new();
        public AccountDeletionImplementation Implementation { get; }
        public AccountDeletion Entry { get; }

        /// <summary>
        /// Stands for the player pressing the accepting button of whichever step is current, so its
        /// effect depends on the calls before it.
        /// </summary>
        public Task Accept() => Implementation.OnStepAccepted();

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The argument is raw JSON placed in the reply as it stands, so callers pass a whole array
    /// such as "[]" or "[\"Hearts\"]".
    /// </summary>
    private static HttpResponseMessage Deletion(string products) =>
        FakeHandler.Json(HttpStatusCode.OK, "{\"confirmation_code\":\"c\",\"products\":" + products + ",\"status\":\"done\"}");

    [Fact]
    public async Task Without_other_games_one_unconfirmed_request_ends_the_flow_with_true()
    {
        using var f = new Flow(_ => Deletion("[]"));
        f.Implementation.AdvertisingId = "ad-1";
        // Not awaited here: the task stays open while the steps below answer the popups.
        var outcome = f.Entry.ShowAccountDeletionFlowAsync();
        Assert.True(f.Steps.AccountDataPopup.IsShown);
        await f.Accept();
        Assert.True(f.Steps.ConfirmationPopup.IsShown);
        // This acceptance sends the request. Awaiting it lets the reply be handled before the next
        // popup is checked.
        await f.Accept();
        Assert.True(f.Steps.RequestSentPopup.IsShown);
        Assert.False(f.Steps.ConfirmationPopup.IsShown);
        await f.Accept();
        Assert.True(await outcome);
        var sent = Assert.Single(f.Handler.Requests);
        // The flag is written as C# prints a bool, with a capital letter, and the address is
        // compared exactly.
        Assert.Equal("/v1/user-data-delete-request/euchre/p1?confirmed=False", sent.Url.PathAndQuery);
        Assert.Equal("{\"advertisingId\":\"ad-1\"}", sent.Body);
    }

    [Fact]
    public async Task Other_games_are_listed_and_a_confirmed_request_follows()
    {
        // The fake server names two games until the query says True. Contains is case-sensitive,
        // so it depends on that capital.
        using var f = new Flow(r => Deletion(r.Url.Query.Contains("True") ? "[]" : "[\"Solitaire\",\"Hearts\"]"));
        var outcome = f.Entry.ShowAccountDeletionFlowAsync();
        await f.Accept();
        await f.Accept();
        Assert.True(f.Steps.GameLinkedPopup.IsShown);
        Assert.Equal("Solitaire, Hearts", f.Steps.GameLinkedPopup.GamesLabel);
        await f.Accept();
        Assert.True(f.Steps.RequestSentPopup.IsShown);
        await f.Accept();
        Assert.True(await outcome);
        // Checks the order as well as the count: first the question, then the confirmed request.
        Assert.Equal(new[] { "?confirmed=False", "?confirmed=True" }, f.Handler.Requests.Select(r => r.Url.Query));
    }

    [Fact]
    public async Task Declining_the_other_games_ends_with_false()
    {
        using var f = new Flow(_ => Deletion("[\"Solitaire\"]"));
        var outcome = f.Entry.ShowAccountDeletionFlowAsync();
        await f.Accept();
        await f.Accept();
        f.Implementation.OnStepDeclined();
        Assert.False(await outcome);
        Assert.False(((Backdrop)f.Steps.Background).IsActive);
        // Declining must not send the confirmed request, so the first one remains the only one.
        Assert.Single(f.Handler.Requests);
    }

    [Fact]
    public async Task A_server_error_offers_a_retry_that_repeats_the_step()
    {
        // The reply function reads this variable at each request, so changing it later brings the
        // server back to health in mid-dialogue.
        var fail = true;
        using var f = new Flow(_ => fail ? FakeHandler.Json(HttpStatusCode.ServiceUnavailable, "") : Deletion("[]"));
        var outcome = f.Entry.ShowAccountDeletionFlowAsync();
        await f.Accept();
        await f.Accept();
        Assert.True(f.Steps.ErrorRetryPopup.IsShown);
        // The confirmation stays visible under the error but takes no input, so the player can
        // return to the same step.
        Assert.True(f.Steps.ConfirmationPopup.IsShown);
        Assert.False(f.Steps.ConfirmationPopup.Interactable);
        Assert.True(((Backdrop)f.Steps.BackgroundError).IsActive);
        // Accepting the error only closes it and frees the confirmation. The request is repeated
        // by the next acceptance.
        await f.Accept();
        Assert.False(f.Steps.ErrorRetryPopup.IsShown);
        Assert.True(f.Steps.ConfirmationPopup.Interactable);
        fail = false;
        await f.Accept();
        Assert.True(f.Steps.RequestSentPopup.IsShown);
        await f.Accept();
        Assert.True(await outcome);
        // One failed and one successful request: neither closing the error nor the SDK itself adds
        // another.
        Assert.Equal(2, f.Handler.Requests.Count);
    }

    [Fact]
    public async Task Any_other_failure_shows_the_general_error()
    {
        using var f = new Flow(_ => FakeHandler.Json(HttpStatusCode.OK, "{}"));
        // The server would answer 200, so the failure comes from the missing login and not from an
        // HTTP status. That leads to the general error instead of the retry.
        f.H.Sdk.Logout();
        var outcome = f.Entry.ShowAccountDeletionFlowAsync();
        await f.Accept();
        await f.Accept();
        Assert.True(f.Steps.GenericErrorPopup.IsShown);
        Assert.False(f.Steps.ErrorRetryPopup.IsShown);
        Assert.Contains("The TolvanSDK is logged out", f.H.Console.All);
        f.Implementation.OnStepDeclined();
        Assert.False(await outcome);
    }

    [Fact]
    public async Task The_handler_reports_the_outcome_once()
    {
        using var f = new Flow(_ => Deletion("[]"));
        var handler = new Euchre.AccountDeletionHandler(f.H.Sdk, f.Entry);
        var results = new List<bool>();
        // The callback reports through this source, so the test can wait for it without knowing
        // when it runs.
        var done = new TaskCompletionSource();
        handler.OpenDeletionFlow(r =>
        {
            results.Add(r);
            // TrySetResult tolerates a second callback, which then shows up as an extra entry in
            // results instead of an exception.
            done.TrySetResult();
        });
        f.Implementation.OnStepDeclined();
        // The second decline arrives after the dialogue has ended and must not produce another
        // report.
        f.Implementation.OnStepDeclined();
        // The time limit turns a callback that never comes into a failure rather than a hang.
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { false }, results);
    }
}
