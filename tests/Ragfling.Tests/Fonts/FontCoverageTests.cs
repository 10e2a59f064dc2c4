using System.Text;
using Xunit;

namespace Ragfling.Tests.Fonts;

public class FontCoverageTests
{
    static string FontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, "ragfling-ui.ttf"))) return candidate;
        }
        throw new FileNotFoundException("assets/fonts/ragfling-ui.ttf was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every character of the game's texts, as the subset script reads them: '#' lines are notes.</summary>
    static SortedSet<int> WantedCharacters(string folder)
    {
        var wanted = new SortedSet<int> { ' ', '\u3000' };
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "strings.txt"), Encoding.UTF8))
        {
            if (line.StartsWith('#')) continue;
            foreach (var r in line.EnumerateRunes()) wanted.Add(r.Value);
        }
        return wanted;
    }

    [Fact]
    public void The_ui_font_is_one_small_truetype_face_with_outlines_for_every_character_the_game_draws()
    {
        string folder = FontsFolder();
        var bytes = File.ReadAllBytes(Path.Combine(folder, "ragfling-ui.ttf"));
        var font = new TrueTypeFile(bytes);
        var wanted = WantedCharacters(folder);

        // raylib reads a single TrueType face; a collection ('ttcf') silently falls back to its built-in font.
        Assert.Equal(0x00010000u, font.SfntVersion);
        Assert.True(font.HasTable("glyf"), "outlines are TrueType: " + string.Join(",", font.Tables));
        Assert.InRange(bytes.Length, 1, 2 * 1024 * 1024);

        var missing = wanted.Where(c => font.GlyphOf(c) == 0).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}").ToList();
        Assert.True(missing.Count == 0, "the font lacks: " + string.Join(" ", missing));
        var blank = wanted.Where(c => !char.IsWhiteSpace((char)c) && font.OutlineLength(font.GlyphOf(c)) == 0)
            .Select(c => char.ConvertFromUtf32(c)).ToList();
        Assert.True(blank.Count == 0, "glyphs without outlines: " + string.Join(" ", blank));
    }

    [Fact]
    public void The_game_texts_include_latin_and_the_chinese_labels()
    {
        var wanted = WantedCharacters(FontsFolder());

        for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, wanted);
        foreach (var c in "x2金钱分钟耐力惊喜一刻钥匙金币：，。！？、“”《》…¥") Assert.Contains((int)c, wanted);
    }
}
