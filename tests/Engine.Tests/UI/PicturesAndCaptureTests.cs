/*
 * Covers pictures loaded over HTTP, screenshots without a window, and the draw order of canvases
 * and sprites. The loading tests pass a callback to RemoteTexture.Load and step the host until it
 * has run; the HTTP test answers from a local server and swaps in FakeDecode, so no real image
 * file is needed. ImageCodec.decoder is static, so the test that sets it must also clear it.
 */
using System.Numerics;
using System.Text;
using Engine;

namespace Engine.Tests.UI;

public sealed class PicturesAndCaptureTests : UITest
{
    /// <summary>
    /// Gives a red and then a blue pixel whatever the input; only the return value depends on the
    /// data, which must start with "PICT". The out values are filled in on refusal too, as the
    /// language demands.
    /// </summary>
    private static bool FakeDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = 2;
        height = 1;
        rgba = new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 };
        return Encoding.ASCII.GetString(data).StartsWith("PICT", StringComparison.Ordinal);
    }

    /// <summary>Steps frames until the condition holds; the network runs on real time, the game clock stays fixed-step.</summary>
    private void StepUntil(Func<bool> condition)
    {
        // The deadline is in real time because the reply is; if it passes, the final assertion
        // fails the test instead of letting it hang.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            // Checking again right after the step avoids a needless sleep once the callback has
            // run.
            if (!condition())
                Thread.Sleep(2);
        }
        Assert.True(condition(), "the picture did not arrive");
    }

    [Fact]
    public void A_picture_from_an_http_address_arrives_as_a_texture_on_the_main_loop()
    {
        using var server = new LoopbackHttp(r => r.Path.Contains("/missing", StringComparison.Ordinal) ? new LoopbackReply("404 Not Found", "no") : new LoopbackReply("200 OK", "PICT"));
        ImageCodec.decoder = FakeDecode;
        try
        {
            Texture2D? texture = null;
            var done = false;
            var mainThread = Environment.CurrentManagedThreadId;
            // No managed thread has the id -1, so the comparison below cannot pass unless the
            // callback has set it.
            var onThread = -1;
            RemoteTexture.Load(server.Address + "/avatar.png", t =>
            {
                texture = t;
                done = true;
                onThread = Environment.CurrentManagedThreadId;
            });
            StepUntil(() => done);
            Assert.Equal(mainThread, onThread);
            Assert.NotNull(texture);
            Assert.Equal((2, 1), (texture!.width, texture.height));
            // Pixel 1 is the second group of four bytes in FakeDecode, 0, 0, 255, 255, which is
            // opaque blue.
            Assert.Equal(Color.blue, texture.GetPixel(1, 0));

            // Without this reset StepUntil would return at once on the first load's result. The
            // texture still holds the first picture, so finding null later proves that the failed
            // load called back with null.
            done = false;
            RemoteTexture.Load(server.Address + "/missing.png", t =>
            {
                texture = t;
                done = true;
            });
            StepUntil(() => done);
            Assert.Null(texture);
            Assert.True(Logs.Contains(LogLevel.Warning, "404"));
        }
        finally
        {
            ImageCodec.decoder = null;
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a.png")]
    [InlineData("not an address")]
    public void Only_http_and_https_pictures_are_fetched(string url)
    {
        var done = false;
        // Starts as a real texture, so the null check can only pass if the callback handed over
        // null.
        Texture2D? texture = Texture2D.whiteTexture;
        RemoteTexture.Load(url, t =>
        {
            texture = t;
            done = true;
        });
        // One step is enough here, unlike the HTTP test, because a refused address waits for no
        // reply.
        Host.Step();
        Assert.True(done);
        Assert.Null(texture);
        Assert.True(Logs.Contains(LogLevel.Warning, "only http and https"));
    }

    [Fact]
    public void Capturing_without_a_window_is_reported_and_writes_nothing()
    {
        // A fresh GUID in the name means that no earlier run can have left a file at this path.
        var path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.png");
        ScreenCapture.CaptureScreenshot(path);
        Host.Step();
        Assert.False(File.Exists(path));
        Assert.True(Logs.Contains(LogLevel.Warning, "No window to capture"));
    }

    [Fact]
    public void Camera_canvases_sort_with_sprites_by_layer_while_overlays_draw_last()
    {
        SortingLayer.Define("Tutorial");
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var table = UIFactory.CreateCanvas("table", 0, RenderMode.ScreenSpaceCamera);
        Box("hud", table.transform, 0, 0, 1280, 720).color = Color.red;
        var card = new GameObject("card").AddComponent<SpriteRenderer>();
        card.sprite = Sprite.Create(Texture2D.whiteTexture, 4);
        card.color = Color.green;
        var overlay = NewCanvas("overlay");
        Box("popup", overlay.transform, 0, 0, 10, 10).color = Color.blue;
        Host.Step();

        // Rebuilds the draw list on each call, so changed sorting shows without another step. Each
        // object has its own colour, so the colours in command order tell which is drawn first, at
        // the bottom.
        Color[] Order()
        {
            Stage.BuildDrawList();
            return Stage.DrawList.Commands.ToArray().Select(c => c.Color).ToArray();
        }

        // same layer and order: the canvas came first
        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, Order());
        // a lifted card draws above the table's canvas, never above the overlay
        card.sortingLayerName = "Tutorial";
        // Order 50 would lift the canvas over the card if order were compared first; the card
        // staying on top shows that the layer decides before the order.
        table.sortingOrder = 50;
        Assert.Equal(new[] { Color.red, Color.green, Color.blue }, Order());
        // Back on the same layer the order decides, 50 against the card's default, so the canvas
        // now covers the card.
        card.sortingLayerName = "Default";
        Assert.Equal(new[] { Color.green, Color.red, Color.blue }, Order());
        // hits still go to the UI first
        Assert.True(Stage.RaycastAll(new Vector2(640, 360))[0].isUI);
    }
}
