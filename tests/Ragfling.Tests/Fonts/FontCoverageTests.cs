/*
 * Checks that the bundled UI font covers the characters the game draws. The wanted set comes from
 * strings.txt, and a separate scan of the C# sources catches literals that were never added to
 * that list. Both are looked up through TrueTypeFile, where glyph 0 means the font has no mapping.
 * The tests read the repository's own files, so they need the source tree around the test
 * binaries.
 */
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Ragfling.Tests.Fonts;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding Ragfling.slnx, so the
    /// depth of the build output folder does not matter.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragfling.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Ragfling.slnx above " + AppContext.BaseDirectory);
    }

    static string FontsFolder() => Path.Combine(RepoRoot(), "assets", "fonts");

    /// <summary>Every character of the game's texts, as the subset script reads them: '#' lines are notes.</summary>
    static SortedSet<int> WantedCharacters(string folder)
    {
        // The ordinary space and the ideographic space are wanted even if no line of strings.txt
        // contains them.
        var wanted = new SortedSet<int> { ' ', '\u3000' };
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "strings.txt"), Encoding.UTF8))
        {
            if (line.StartsWith('#')) continue;
            // Runes rather than chars, so a surrogate pair counts as one code point, which is what
            // the font's character map is keyed by.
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
        // The upper bound is 2 MiB, or 2,097,152 bytes.
        Assert.InRange(bytes.Length, 1, 2 * 1024 * 1024);

        var missing = wanted.Where(c => font.GlyphOf(c) == 0).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}").ToList();
        Assert.True(missing.Count == 0, "the font lacks: " + string.Join(" ", missing));
        // By now each wanted character is known to have a glyph, so this finds those mapped to an
        // empty one, which would draw as nothing. Whitespace is exempt because it has no outline
        // to draw.
        var blank = wanted.Where(c => !char.IsWhiteSpace((char)c) && font.OutlineLength(font.GlyphOf(c)) == 0)
            .Select(c => char.ConvertFromUtf32(c)).ToList();
        Assert.True(blank.Count == 0, "glyphs without outlines: " + string.Join(" ", blank));
    }

    [Fact]
    public void The_game_texts_include_latin_and_the_chinese_labels()
    {
        var wanted = WantedCharacters(FontsFolder());

        // The range 0x20 to 0x7E is printable ASCII, 95 characters from the space to the tilde.
        for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, wanted);
        foreach (var c in "x2金钱分钟耐力惊喜一刻钥匙金币：，。！？、“”《》…¥") Assert.Contains((int)c, wanted);
    }

    [Fact]
    public void Every_character_in_the_games_string_literals_is_in_the_font()
    {
        string fonts = FontsFolder();
        string src = Path.Combine(RepoRoot(), "src");
        var font = new TrueTypeFile(File.ReadAllBytes(Path.Combine(fonts, "ragfling-ui.ttf")));
        // Matches a quoted literal on one line. A backslash consumes the character after it, so an
        // escaped quote does not end the match: "a\"b" is captured whole as a\"b.
        var literal = new Regex("\"((?:[^\"\\\\]|\\\\.)*)\"");
        var missing = new SortedDictionary<string, string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output below src is skipped, so generated sources do not add texts to the
            // check.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            foreach (var line in File.ReadLines(file))
            {
                // Only lines that begin with a comment are skipped; quoted text in a comment after
                // code is still checked.
                if (line.TrimStart().StartsWith("//")) continue;
                foreach (Match m in literal.Matches(line))
                    foreach (var r in m.Groups[1].Value.EnumerateRunes())
                    {
                        // Emoji only appear in notification texts, which the system draws, not this font.
                        if (r.Value < 0x80 || r.Value >= 0x1F000 || font.GlyphOf(r.Value) != 0) continue;
                        // TryAdd keeps the first file found for a character, so the message names
                        // one place for each.
                        missing.TryAdd(r.ToString(), Path.GetRelativePath(src, file));
                    }
            }
        }
        Assert.True(missing.Count == 0, "add these texts to assets/fonts/strings.txt and run make-subset.sh: "
            + string.Join(", ", missing.Select(p => $"{p.Key} ({p.Value})")));
    }
}
