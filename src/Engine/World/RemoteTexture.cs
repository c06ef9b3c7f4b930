/*
 * Downloads a picture on a pool thread and reports through a callback posted to the engine host.
 * Load checks the address first, then the task checks status and size while collecting bytes in
 * memory. Refusals, handled network errors and undecodable data reach the same callback as null.
 */
namespace Engine;

/// <summary>
/// Pictures from http(s) addresses: fetched off the main loop, decoded and handed back on it. Other
/// schemes, failures and files over the size limit give null (logged).
/// </summary>
public static class RemoteTexture
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public const int MaxBytes = 8 * 1024 * 1024;

    public static void Load(string url, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Captured before the work leaves the calling thread, so the refusal and the result go to
        // the same host.
        var host = EngineHost.RequireCurrent();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[RemoteTexture] Refused \"{url}\": only http and https addresses are loaded");
            // Posted rather than called directly, so done goes through the host's queue here as
            // well.
            host.Post(() => done(null));
            return;
        }
        _ = Task.Run(async () =>
        {
            byte[]? data = null;
            try
            {
                // Returns once the headers arrive, so a bad status or an oversized declared length
                // is rejected before the body is read.
                using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    Log.Warning($"[RemoteTexture] {uri.Host} answered {(int)response.StatusCode} for a picture");
                else if (response.Content.Headers.ContentLength > MaxBytes)
                    Log.Warning($"[RemoteTexture] Picture from {uri.Host} is too large");
                else
                {
                    await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                    using var ms = new MemoryStream();
                    var buffer = new byte[81920];
                    int n;
                    while ((n = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                    {
                        ms.Write(buffer, 0, n);
                        // The declared length may be missing, so the bytes received are counted
                        // too; exactly MaxBytes still passes.
                        if (ms.Length > MaxBytes)
                        {
                            Log.Warning($"[RemoteTexture] Picture from {uri.Host} is too large");
                            // Emptying the stream makes data null below, so a partial picture is
                            // not decoded.
                            ms.SetLength(0);
                            break;
                        }
                    }
                    data = ms.Length > 0 ? ms.ToArray() : null;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Log.Warning($"[RemoteTexture] Could not load a picture from {uri.Host}: {e.Message}");
            }
            host.Post(() =>
            {
                Texture2D? texture = null;
                // Data stays null after a rejected response or a caught error, which skips
                // decoding and leaves texture null.
                if (data is not null && ImageCodec.TryDecode(data, out var w, out var h, out var rgba))
                    texture = new Texture2D(w, h, rgba, uri.AbsolutePath);
                done(texture);
            });
        });
    }
}
