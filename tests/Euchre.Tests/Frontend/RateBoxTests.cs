using Brevanto.Services;
using Engine;
using Engine.Testing;
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Frontend;

/// <summary>The rate box, in the collection of the tests that read the web services' address, since its page depends on it.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class RateBoxTests : FrontendTest
{
    [Fact]
    public void Accepting_the_rate_box_opens_the_games_own_page_and_is_remembered()
    {
        Resources.Unregister(BrevantoServiceConfiguration.ResourceName);
        try
        {
            var opened = new List<Uri>();
            Host.UrlOpener = uri => { opened.Add(uri); return true; };
            var box = RateBoxPopup.Create(Canvas.transform);
            box.Show();
            Host.Step();
            Assert.True(new Tapper(Host).Button(box, "Accept", until: () => opened.Count > 0));
            Assert.Equal(UrlHelper.GetGamePageURL(), opened.Single().AbsoluteUri);
            Assert.EndsWith(UrlHelper.GamePagePath, opened.Single().AbsoluteUri);
            Assert.True(PersistenceData.GetRateAppStatus());
        }
        finally
        {
            // the address read here must not stay for the next test, which may start services of its own
            Resources.Unregister(BrevantoServiceConfiguration.ResourceName);
        }
    }
}
