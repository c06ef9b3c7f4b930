/*
 * Tests how pictures for seats and for the account are downloaded, with a local HTTP server as the
 * source. The request path selects the reply: a slow one of three bytes held back until the test
 * releases it, a 404, or five bytes at once. The replaced decoder makes the picture's width equal
 * to the body's length, so width 5 means the fast reply and width 3 the slow one. That decoder is
 * a static setting, so Dispose puts the previous one back.
 */
using Engine;
using Euchre.Profile;
using Euchre.View;

namespace Euchre.Tests.TableHud;

/// <summary>
/// Seat pictures from a real picture server on loopback. The decoder stand-in turns any body into a picture as
/// wide as the body is long, so each address's answer can be told apart.
/// </summary>
public sealed class AvatarDownloadTests : TableHudTest
{
    private readonly LoopbackHttp _pictures;
    private readonly ManualResetEventSlim _releaseSlow = new(false);
    /// <summary>
    /// Field initializers run before the constructor's body, so this captures the decoder before it
    /// is replaced.
    /// </summary>
    private readonly ImageCodec.Decoder? _previousDecoder = ImageCodec.decoder;

    public AvatarDownloadTests()
    {
        ImageCodec.decoder = (byte[] data, out int width, out int height, out byte[] rgba) =>
        {
            width = data.Length;
            height = 1;
            // One row of pixels at four bytes each: the body "fffff" gives a 5x1 picture of 20
            // bytes.
            rgba = new byte[width * 4];
            return true;
        };
        _pictures = new LoopbackHttp(Answer);
    }

    private string Url(string path) => _pictures.Address + "/" + path;

    private bool SlowSent => _pictures.Answered.Any(r => r.Path == "/slow.png");

    private LoopbackReply Answer(LoopbackRequest request)
    {
        if (request.Path.Contains("/slow", StringComparison.Ordinal))
        {
            // The limit of ten seconds keeps the server from waiting forever if a test ends
            // without opening the gate.
            _releaseSlow.Wait(TimeSpan.FromSeconds(10));
            return new LoopbackReply("200 OK", "sss");
        }
        return request.Path.Contains("/missing", StringComparison.Ordinal) ? new LoopbackReply("404 Not Found") : new LoopbackReply("200 OK", "fffff");
    }

    [Fact]
    public void A_new_address_for_a_held_seat_stops_the_old_download_so_its_late_answer_never_shows()
    {
        var manager = new GameObject("Profiles").AddComponent<ProfileManager>();
        var hud = TableHudBuilder.CreateHud(Canvas.transform, 1);
        manager.OnProfileDatasResponse(new[] { new ProfileData { id = "1", screenName = "Ivo", avatarUrl = Url("slow.png") } });
        var handle = manager.GetMatchProfile(1).AvatarTexture;
        hud.SetProfileData(manager.GetMatchProfile(1));
        // The slow reply is still held back, so the first download cannot have finished when the
        // address changes.
        Assert.False(handle.IsReady);
        manager.OnProfileDatasResponse(new[] { new ProfileData { id = "1", screenName = "Ivo", avatarUrl = Url("fast.png") } });
        // The handle stays the same object, so the hud that already holds it receives the new
        // picture.
        Assert.Same(handle, manager.GetMatchProfile(1).AvatarTexture);
        Assert.True(RealTime.StepUntil(Host, () => handle.IsReady));
        Assert.Equal(5, hud._avatarComponent!.image!.texture!.width);

        _releaseSlow.Set();
        // Shows only that the server has answered. The 30 frames that follow give a late picture
        // time to turn up, which would change the width from 5 to 3.
        Assert.True(RealTime.StepUntil(Host, () => SlowSent));
        Host.StepFrames(30);
        Assert.Equal(5, hud._avatarComponent.image.texture!.width);
        Assert.Equal(5, handle.Texture!.width);
    }

    [Fact]
    public void A_failed_download_is_logged_and_leaves_the_handle_not_ready()
    {
        var manager = new GameObject("Profiles").AddComponent<ProfileManager>();
        manager.OnProfileDatasResponse(new[] { new ProfileData { id = "2", avatarUrl = Url("missing.png") } });
        var handle = manager.GetMatchProfile(2).AvatarTexture;
        // The warning marks the end of the attempt; checking IsReady any earlier would pass simply
        // because the download was still running.
        Assert.True(RealTime.StepUntil(Host, () => Logs.Contains(LogLevel.Warning, "Error to download avatar texture")));
        Assert.False(handle.IsReady);
        Assert.Contains(Logs.Messages(LogLevel.Warning), m => m.StartsWith("[ProfileManager] LoadAvatarTexture: Error to download avatar texture. URL: " + Url("missing.png"), StringComparison.Ordinal));
    }

    [Fact]
    public void The_account_picture_download_sets_index_zero_and_tells_the_listeners()
    {
        var options = new AvatarOptionsConfig(new[] { new AvatarOption("first", new Texture2D(2, 2, name: "first")) });
        var profile = new LocalProfileData(options);
        profile.OnEnable();
        var loaded = new List<int>();
        profile.onProfileAvatarLoaded += loaded.Add;
        profile.LoadAvatarTexture(Url("fast.png"));
        Assert.True(RealTime.StepUntil(Host, () => loaded.Count > 0));
        // Compares the whole list, so a second notification by this point would fail as well as a
        // wrong index.
        Assert.Equal(new[] { 0 }, loaded);
        Assert.Equal(5, profile.Avatar!.width);
    }

    public override void Dispose()
    {
        // Opens the gate before the server is disposed, since a request may still be waiting in
        // Answer.
        _releaseSlow.Set();
        _pictures.Dispose();
        ImageCodec.decoder = _previousDecoder;
        base.Dispose();
    }
}
