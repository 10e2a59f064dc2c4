using System.Text;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The UI font (and fallbacks) loaded over exactly the characters the game draws: ASCII, the font's strings.txt, and any
/// character a label shows later, which reloads the atlas before that label is drawn. A character no font has is drawn
/// as a hollow box and logged once, never left out silently.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Atlas pixel size; smaller labels use its mipmaps, larger ones are scaled up.</summary>
    public const int BaseSize = 64;
    const string UiFontRelative = "assets/fonts/ragfling-ui.ttf";
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    readonly List<string> paths = new();
    readonly List<RL.Font> fonts = new();
    readonly List<Dictionary<int, int>> glyphs = new();
    readonly HashSet<int> requested = new();
    readonly HashSet<int> reportedMissing = new();
    bool dirty;
    bool usingDefault;

    /// <summary>Changes with every reload; layouts made under an older generation are stale.</summary>
    public int Generation { get; private set; }
    public int FontCount => fonts.Count;
    public int CodepointCount => requested.Count;
    public string PrimaryPath => paths.Count > 0 ? paths[0] : "(raylib default font)";

    public FontSet()
    {
        string? ui = FindUp(UiFontRelative);
        if (ui != null) paths.Add(ui);
        else Log.Warning($"UI font {UiFontRelative} not found; falling back to DejaVu Sans, which has no Chinese");
        if (File.Exists(DejaVu)) paths.Add(DejaVu);
        if (paths.Count == 0) Log.Error("no UI font found (neither the game's font nor DejaVu Sans); texts use raylib's built-in Latin font");

        for (int c = 32; c < 127; c++) requested.Add(c);
        requested.Add(0xA0);
        if (ui != null)
        {
            string strings = Path.Combine(Path.GetDirectoryName(ui)!, "strings.txt");
            if (File.Exists(strings))
                foreach (var r in File.ReadAllText(strings).EnumerateRunes())
                    if (r.Value >= 32) requested.Add(r.Value);
        }
        Load();
    }

    /// <summary>Searches the program's folder, the working folder and their parents (tests run from deep build folders).</summary>
    internal static string? FindUp(string relative)
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string p = Path.Combine(dir.FullName, relative);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    /// <summary>Notes the characters of a text; new ones make the next <see cref="ReloadIfNeeded"/> rebuild the atlas.</summary>
    public void Require(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && requested.Add(r.Value)) dirty = true;
    }

    public bool ReloadIfNeeded()
    {
        if (!dirty) return false;
        Load();
        return true;
    }

    public RL.Font this[int i] => fonts[i];

    /// <summary>The first font that has the character, with the glyph's index in it.</summary>
    public bool TryGlyph(int codepoint, out int font, out int index)
    {
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].TryGetValue(codepoint, out index)) { font = i; return true; }
        font = 0; index = -1;
        if (!char.IsWhiteSpace((char)Math.Min(codepoint, 0xFFFF)) && reportedMissing.Add(codepoint))
            Log.Warning($"no UI font has the character U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is drawn as a box");
        return false;
    }

    void Load()
    {
        dirty = false;
        Unload();
        int[] cps = new int[requested.Count];
        requested.CopyTo(cps);
        Array.Sort(cps);
        uint defaultTex = Raylib.GetFontDefault().Texture.Id;
        foreach (string path in paths)
        {
            RL.Font f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (f.Texture.Id == 0 || f.Texture.Id == defaultTex || f.GlyphCount == 0)
            {
                Log.Warning($"font {path} could not be loaded (raylib fell back to its own font); skipping it");
                continue;
            }
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts.Add(f);
            glyphs.Add(IndexGlyphs(f));
        }
        if (fonts.Count == 0)
        {
            usingDefault = true;
            var f = Raylib.GetFontDefault();
            fonts.Add(f);
            glyphs.Add(IndexGlyphs(f));
        }
        Generation++;
    }

    /// <summary>Only glyphs the font really has: raylib keeps an empty, zero-width entry for a character the file lacks.</summary>
    static Dictionary<int, int> IndexGlyphs(RL.Font f)
    {
        var map = new Dictionary<int, int>(f.GlyphCount);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            GlyphInfo g = f.Glyphs[i];
            if (g.AdvanceX > 0 || g.Image.Width > 0 || f.Recs[i].Width > 0) map.TryAdd(g.Value, i);
        }
        return map;
    }

    void Unload()
    {
        if (!usingDefault) foreach (var f in fonts) Raylib.UnloadFont(f);
        usingDefault = false;
        fonts.Clear();
        glyphs.Clear();
    }

    public void Dispose() => Unload();
}
