/*
 * Turns a frame's draw commands into raylib calls and keeps the GPU copies of textures and fonts
 * they need. Present walks the commands in order, fetching textures through TextureFor, which
 * uploads again when a texture's version changes, and fonts through RaylibFonts. Pixels pass
 * through EdgeBleed on their way to the GPU. RaylibFonts also measures text for layout, so
 * measuring and drawing use the same loaded fonts. The presenter is handed its fonts and does not
 * dispose them.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Engine.Color;
using ETexture = Engine.Texture2D;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using RImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>Plays a frame's draw list with raylib: textured quads through rlgl, text with the font cache, scissor clips.</summary>
internal sealed class RaylibPresenter : IStagePresenter, IDisposable
{
    /// <summary>
    /// The GPU copy of one engine texture and the version it was made from; -1 means nothing has
    /// been uploaded yet.
    /// </summary>
    private sealed class Uploaded
    {
        public RTexture Texture;
        public int Version = -1;
    }

    /// <summary>
    /// The weak table lets an engine texture be collected while it has a GPU copy. The list beside
    /// it holds the GPU record strongly, so the texture id is still known for unloading once its
    /// owner is gone.
    /// </summary>
    private readonly ConditionalWeakTable<ETexture, Uploaded> _textures = new();
    private readonly List<(WeakReference<ETexture> owner, Uploaded gpu)> _uploaded = new();
    private readonly RaylibFonts _fonts;
    private int _frames;

    public RaylibPresenter(RaylibFonts fonts) => _fonts = fonts;

    /// <summary>The background when no camera gives one.</summary>
    public EColor FallbackClear { get; set; } = EColor.black;

    /// <summary>Textures on the GPU now (for the benchmark and tests).</summary>
    public int TextureCount => _uploaded.Count;

    public void Present(DrawList list, EColor? clearColor)
    {
        _fonts.BeginFrame();
        Raylib_cs.Raylib.ClearBackground(ToRaylib(clearColor ?? FallbackClear));
        // Quads may arrive mirrored or with either winding; with culling on, those facing away
        // would vanish.
        Rlgl.DisableBackfaceCulling();
        var defaultTexture = Rlgl.GetTextureIdDefault();
        var clipOpen = false;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(c, c.Texture is null ? defaultTexture : TextureFor(c.Texture).Id);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.ClipBegin:
                    // Scissor rectangles do not nest in raylib, so a new clip ends the open one
                    // and replaces it instead of intersecting with it.
                    if (clipOpen)
                        Raylib_cs.Raylib.EndScissorMode();
                    BeginScissor(c.P0, c.P1);
                    clipOpen = true;
                    break;
                case DrawKind.ClipEnd:
                    Raylib_cs.Raylib.EndScissorMode();
                    clipOpen = false;
                    // On a ClipEnd, a positive FontSize marks that P0 and P1 carry a rectangle to
                    // clip to from here on; otherwise drawing continues unclipped.
                    if (c.FontSize > 0)
                    {
                        BeginScissor(c.P0, c.P1);
                        clipOpen = true;
                    }
                    break;
            }
        }
        // A list that ends inside a clip must not leave the scissor on for whatever is drawn next.
        if (clipOpen)
            Raylib_cs.Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        // Looks for collected textures every 300 frames, about five seconds at 60 frames a second,
        // rather than scanning the list each frame.
        if (++_frames % 300 == 0)
            FreeCollected();
    }

    private static void BeginScissor(System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        // Rounds outward so partly covered pixels stay inside: X from 10.4 to 20.2 gives x = 10
        // and width 21 - 10 = 11. An inverted rectangle gets size 0, not a negative one.
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(max.X) - x), Math.Max(0, (int)MathF.Ceiling(max.Y) - y));
    }

    private static void DrawQuad(in DrawCommand c, uint texture)
    {
        // Makes room for the four vertices before the quad starts, flushing the batch if it is
        // full.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        var col = ToRaylib(c.Color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(c.Uv0.X, c.Uv0.Y);
        Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Rlgl.TexCoord2f(c.Uv1.X, c.Uv1.Y);
        Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Rlgl.TexCoord2f(c.Uv2.X, c.Uv2.Y);
        Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Rlgl.TexCoord2f(c.Uv3.X, c.Uv3.Y);
        Rlgl.Vertex2f(c.P3.X, c.P3.Y);
        Rlgl.End();
    }

    private void DrawText(in DrawCommand c)
    {
        var font = _fonts.Get(c.FontSize, c.Bold);
        // whole pixels keep the glyphs of a font loaded at this size sharp
        var pos = new System.Numerics.Vector2(MathF.Round(c.P0.X), MathF.Round(c.P0.Y));
        // Uses the loaded size, not the requested one, so glyphs are not rescaled; spacing 0
        // matches what Width measures with.
        Raylib_cs.Raylib.DrawTextEx(font.Font, c.Text!, pos, font.Size, 0, ToRaylib(c.Color));
    }

    private RTexture TextureFor(ETexture t)
    {
        var entry = _textures.GetValue(t, static _ => new Uploaded());
        if (entry.Version == t.version)
            return entry.Texture;
        // Overwriting in place works only for the same dimensions and a single mip level, because
        // UpdateTexture writes the base level alone. A mipmapped texture falls through and is
        // uploaded anew, which rebuilds its smaller levels.
        if (entry.Version >= 0 && entry.Texture.Width == t.width && entry.Texture.Height == t.height && entry.Texture.Mipmaps <= 1)
        {
            Raylib_cs.Raylib.UpdateTexture(entry.Texture, EdgeBleed.Apply(t.pixels, t.width, t.height));
            entry.Version = t.version;
            return entry.Texture;
        }
        // A replaced texture keeps its entry in the list; only a first upload adds one, so each
        // GPU record is unloaded once.
        if (entry.Version >= 0)
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        else
            _uploaded.Add((new WeakReference<ETexture>(t), entry));
        entry.Texture = Upload(t);
        entry.Version = t.version;
        return entry.Texture;
    }

    private static unsafe RTexture Upload(ETexture t)
    {
        // The image merely points at the pinned managed array. LoadTextureFromImage copies the
        // pixels to the GPU before the pin ends, and the image must not go to UnloadImage, which
        // would free memory raylib does not own.
        fixed (byte* p = EdgeBleed.Apply(t.pixels, t.width, t.height))
        {
            var image = new RImage
            {
                Data = p,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (t.filterMode == FilterMode.Trilinear)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            }
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    private void FreeCollected()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].owner.TryGetTarget(out _))
                continue;
            Raylib_cs.Raylib.UnloadTexture(_uploaded[i].gpu.Texture);
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>
    /// Returns false when the export fails or the file system refuses; other exceptions reach the
    /// caller.
    /// </summary>
    public bool CaptureScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Draws what is still queued in the batch, which would otherwise be missing from the
            // pixels read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                // write beside, then rename: a half-written picture is never left under the name
                var temp = path + ".part.png";
                // The temporary name ends in .png because raylib picks the picture format from the
                // extension.
                var ok = Raylib_cs.Raylib.ExportImage(image, temp);
                if (!ok)
                    return false;
                File.Move(temp, path, overwrite: true);
                return true;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[ScreenCapture] {e.Message}");
            return false;
        }
    }

    internal static RColor ToRaylib(EColor c)
    {
        // Rounds, then clamps, so out-of-range channels saturate instead of wrapping in the byte
        // cast: 1.2 gives 306 and becomes 255.
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    /// <summary>
    /// Needs raylib's window still open, since unloading a texture calls the graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded)
            Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
        _uploaded.Clear();
    }
}

/// <summary>
/// Gives fully transparent texels the colour of their nearest visible neighbours. Pictures keep straight
/// alpha, and their clear pixels are black: filtering and mipmaps would mix that black into every edge drawn
/// scaled or rotated, a dark dotted rim around cards and icons. Only the colour of clear texels changes, so
/// nothing looks different where the picture is drawn pixel for pixel.
/// </summary>
internal static class EdgeBleed
{
    // far enough for the mip levels cards and icons are drawn at (each level halves the picture)
    private const int Passes = 8;

    /// <summary>The pixels themselves when nothing is clear (or nothing is visible), else a bled copy.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        var n = width * height;
        var clear = 0;
        for (var i = 0; i < n; i++)
            if (rgba[i * 4 + 3] == 0)
                clear++;
        // Returns the caller's own array here, so the result must be treated as read-only.
        if (clear == 0 || clear == n)
            return rgba;

        var px = (byte[])rgba.Clone();
        // Tracks which pixels have a usable colour. Alpha cannot tell, because filled pixels keep
        // alpha 0.
        var known = new bool[n];
        // each pixel waits in a frontier once: unchecked, every filled neighbour queued it again, and the copies
        // multiplied pass by pass (a popup ribbon once took 150 MB and a third of a second)
        var queued = new bool[n];
        var frontier = new List<int>();
        for (var i = 0; i < n; i++)
            known[i] = px[i * 4 + 3] != 0;
        for (var i = 0; i < n; i++)
            if (!known[i] && HasKnownNeighbour(known, i, width, height))
            {
                frontier.Add(i);
                queued[i] = true;
            }

        var next = new List<int>();
        var filled = new List<int>();
        // Each pass carries colour one texel further, diagonals included, so it reaches at most
        // eight texels from a visible one.
        for (var pass = 0; pass < Passes && frontier.Count > 0; pass++)
        {
            filled.Clear();
            foreach (var i in frontier)
            {
                int x = i % width, y = i / width, r = 0, g = 0, b = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // The OR is zero only for the pixel itself; for dx = -1 and dy = 1 it is
                        // -1. The bounds are tested before the index is used, so a row's end does
                        // not wrap into the next row.
                        if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height || !known[ny * width + nx])
                            continue;
                        var j = (ny * width + nx) * 4;
                        r += px[j];
                        g += px[j + 1];
                        b += px[j + 2];
                        count++;
                    }
                if (count == 0)
                    continue;
                // Stores the plain average, rounded down: neighbours of 200 and 101 give 150. The
                // alpha byte is left alone.
                px[i * 4] = (byte)(r / count);
                px[i * 4 + 1] = (byte)(g / count);
                px[i * 4 + 2] = (byte)(b / count);
                filled.Add(i);
            }
            // a pass reads only what earlier passes knew, so the fill spreads evenly in every direction
            foreach (var i in filled)
                known[i] = true;
            // The next frontier is the unknown, not yet queued surroundings of what was just
            // filled, so each entry has at least one known neighbour. The two lists then swap
            // roles to reuse their storage.
            next.Clear();
            foreach (var i in filled)
            {
                int x = i % width, y = i / width;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height)
                            continue;
                        var j = ny * width + nx;
                        if (!known[j] && !queued[j])
                        {
                            queued[j] = true;
                            next.Add(j);
                        }
                    }
            }
            (frontier, next) = (next, frontier);
        }
        return px;
    }

    private static bool HasKnownNeighbour(bool[] known, int i, int width, int height)
    {
        // The pixel itself is tested too, which changes nothing because Apply asks only about
        // unknown pixels.
        int x = i % width, y = i / width;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < width && ny < height && known[ny * width + nx])
                    return true;
            }
        return false;
    }
}

/// <summary>DejaVu Sans (regular and bold) at each pixel size asked for; raylib's own font when the file is missing.</summary>
internal sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    internal readonly record struct LoadedFont(Font Font, int Size);

    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// Counted in loaded fonts, so regular and bold at one size take two places. It is a soft
    /// limit: fonts in recent use stay even above it.
    /// </summary>
    private const int KeptSizes = 32;

    private readonly Dictionary<(int size, bool bold), LoadedFont> _fonts = new();
    private readonly Dictionary<(int size, bool bold), long> _lastUsed = new();
    private long _frame;
    private readonly string? _regular = RegularPaths.FirstOrDefault(File.Exists);
    private readonly string? _bold = BoldPaths.FirstOrDefault(File.Exists);
    private readonly int[] _codepoints = Codepoints();
    private bool _warned;

    /// <summary>
    /// The characters rasterized into each loaded font; one outside this list has no glyph of its
    /// own there, so new interface symbols must be added here.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 0x180; c++)
            if (c != 0x134) // its accent reaches above the line box and raylib complains at every size
                list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192,
            0x2605, 0x2606, 0x2660, 0x2661, 0x2662, 0x2663, 0x2664, 0x2665, 0x2666, 0x2667, 0x2713, 0x2715,
        });
        return list.ToArray();
    }

    public bool HasTrueType => _regular is not null;

    internal LoadedFont Get(float fontSize, bool bold)
    {
        // Rounding lets nearby sizes share one font: 13.4 and 12.8 both load 13. A request for 2
        // becomes 4, and one for 300 becomes 256.
        var size = Math.Clamp((int)MathF.Round(fontSize), 4, 256);
        // Without a bold file, bold text uses the regular one, though it is still cached under its
        // own bold key.
        var path = bold ? _bold ?? _regular : _regular;
        if (path is null)
        {
            if (!_warned)
            {
                Log.Warning("[Fonts] DejaVu Sans not found; using the built-in font");
                _warned = true;
            }
            return new LoadedFont(Raylib_cs.Raylib.GetFontDefault(), size);
        }
        // Stamped on measuring as well as drawing, so either use keeps a font from being dropped.
        _lastUsed[(size, bold)] = _frame;
        if (_fonts.TryGetValue((size, bold), out var f))
            return f;
        var font = Raylib_cs.Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font))
        {
            Log.Warning($"[Fonts] Could not load {path}; using the built-in font");
            // The built-in font is cached under this key, so a failed load is not retried and
            // logged at each use.
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        f = new LoadedFont(font, size);
        _fonts[(size, bold)] = f;
        return f;
    }

    /// <summary>Before a frame draws: while resizing, many sizes pass by; those unused for a while are let go.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_fonts.Count <= KeptSizes)
            return;
        // Drops the longest unused first and stops once the limit is met. A font last used in
        // frame 100 can go from frame 161 on, as 100 < 161 - 60.
        foreach (var key in _lastUsed.Where(kv => kv.Value < _frame - 60).OrderBy(kv => kv.Value).Select(kv => kv.Key).ToList())
        {
            if (_fonts.Count <= KeptSizes)
                break;
            // An entry may hold raylib's built-in font after a failed load; that one is shared and
            // belongs to raylib, so it is recognised by its texture id and not unloaded.
            if (_fonts.Remove(key, out var old) && old.Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
                Raylib_cs.Raylib.UnloadFont(old.Font);
            _lastUsed.Remove(key);
        }
    }

    public float Width(string text, float fontSize, bool bold)
    {
        if (text.Length == 0)
            return 0;
        var f = Get(fontSize, bold);
        // For a request of 13.4 the font is loaded at 13; a measured 130 is scaled to 130 * 13.4 /
        // 13 = 134.
        var w = Raylib_cs.Raylib.MeasureTextEx(f.Font, text, f.Size, 0).X;
        // the layout works in the requested size; the font is loaded at the rounded one
        return w * fontSize / f.Size;
    }

    /// <summary>
    /// A fixed ratio that needs no loaded font and grows evenly with the size: 20 gives 23.4.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * 1.17f;

    public void Dispose()
    {
        // Read once up front so that entries holding the built-in font are skipped below.
        var builtIn = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Font.Texture.Id != builtIn)
                Raylib_cs.Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
