/*
 * Draws suit pips through SuitShapes and fills every other picture with one flat colour, all by
 * handing Paint.Render a size, a scale and a drawing callback.
 */
namespace Euchre.Art;
internal static class SuitIcons { public static ArtImage Make(ArtSuit suit, float size, float s) => Paint.Render(size, size, s, c => SuitShapes.DrawPip(c, suit, size/2, size/2, size)); }
internal static class Avatars { public static ArtImage Make(int i, float s) => Paint.Render(128, 128, s, c => c.Clear(SkiaSharp.SKColors.Blue)); public static string Name(int i) => "a"; }
/// <summary>
/// Neither method reads or range-checks its index, so Count is not enforced here.
/// </summary>
internal static class EmojiArt { public const int Count = 16; public static ArtImage Make(int i, float s) => Paint.Render(64, 64, s, c => c.Clear(SkiaSharp.SKColors.Yellow)); public static string Name(int i) => "e"; }
internal static class HudArt { public static ArtImage Make(HudPiece p, float s) => Paint.Render(64, 64, s, c => c.Clear(SkiaSharp.SKColors.Yellow)); }
internal static class UiArt { public static ArtImage Button(ButtonColor p, bool pr, float s) => Paint.Render(64, 64, s, c => c.Clear(SkiaSharp.SKColors.Yellow)); public static ArtImage Popup(PopupStyle p, float s) => Paint.Render(64, 64, s, c => c.Clear(SkiaSharp.SKColors.Yellow)); }
/// <summary>
/// Only the name varies with the effect: the 100 zero samples last about 2.3 ms at 44100 Hz and
/// encode to a 244-byte WAV.
/// </summary>
internal static class SoundSynth { public static SoundClipData Make(SoundEffect e) => new(e.ToString(), 44100, new short[100]); }
