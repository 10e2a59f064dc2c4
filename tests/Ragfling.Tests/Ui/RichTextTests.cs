/*
 * Tests how rich text markup is split into styled runs. Parser tests give RichText.Parse a string
 * with a base colour and weight, and the label test reads the runs a Text component holds after
 * its properties change. Show turns the runs into a compact string, so one comparison covers text,
 * style and the order of runs.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Ui;

public class RichTextTests
{
    /// <summary>Runs written as text{flags}, flags b, i and the hex colour when it is not the base colour, joined by '|'.</summary>
    static string Show(List<TextRun> runs, Color baseColor)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            string flags = (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.Color != baseColor ? Hex(r.Color) : "");
            // The tripled braces print one literal brace around the flags: a bold orange x becomes
            // x{b#ffa500ff}.
            parts.Add(flags.Length == 0 ? r.Value : $"{r.Value}{{{flags}}}");
        }
        return string.Join("|", parts);
    }

    static string Hex(Color c) => $"#{B(c.R)}{B(c.G)}{B(c.B)}{B(c.A)}";
    /// <summary>
    /// Rounds rather than truncates, so a channel that lands just under a whole number is not
    /// printed one too low; 0.8 gives 204, or cc.
    /// </summary>
    static string B(float v) => ((int)MathF.Round(v * 255)).ToString("x2");

    /// <summary>
    /// The cases cover nesting, return to the outer style after a closing tag, and a tag left open,
    /// which styles the rest. Unknown tags, stray closing tags and malformed colours, such as one
    /// of five digits, stay as text. An empty pair gives no run.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("Quality: <i>Very High</i>", "Quality: |Very High{i}")]
    [InlineData("FOV: <i>92</i>", "FOV: |92{i}")]
    [InlineData("<b>a<i>b</i></b>c", "a{b}|b{bi}|c")]
    [InlineData("<color=#ff0000>red</color> rest", "red{#ff0000ff}| rest")]
    [InlineData("<color=#00ff0080>half</color>", "half{#00ff0080}")]
    [InlineData("<color=red>r<color=\"blue\">b</color>r</color>", "r{#ff0000ff}|b{#0000ffff}|r{#ff0000ff}")]
    [InlineData("<color=orange><b>x</b></color>", "x{b#ffa500ff}")]
    [InlineData("<b>left open", "left open{b}")]
    [InlineData("a<size=3>b</size>", "a<size=3>b</size>")]
    [InlineData("</b>x</color>", "</b>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=#zzzzzz>x", "<color=#zzzzzz>x")]
    [InlineData("<color=nosuch>x", "<color=nosuch>x")]
    [InlineData("1 < 2 > 0 <", "1 < 2 > 0 <")]
    [InlineData("<i></i>", "")]
    public void Tags_become_styled_runs_and_anything_else_stays_text(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Color.White, false, runs);
        Assert.Equal(expected, Show(runs, Color.White));
    }

    [Fact]
    public void The_base_weight_and_colour_apply_where_no_tag_says_otherwise()
    {
        var runs = new List<TextRun>();
        // With a bold base both runs are bold, and only b shows a colour, because a keeps the red
        // base that Show leaves out.
        RichText.Parse("a<color=#000000>b</color>", Color.Red, true, runs);
        Assert.Equal("a{b}|b{b#000000ff}", Show(runs, Color.Red));
    }

    [Fact]
    public void A_label_restyles_its_runs_when_its_colour_or_text_changes()
    {
        using var ui = new UiScene();
        var label = ui.Rect(ui.Canvas, "Label", new(0.5f), default, new(200, 40)).Add<Text>(t => t.Value = "Best <color=#ffcc00>120 m</color>");
        Assert.Equal("Best |120 m{#ffcc00ff}", Show(label.Runs, Color.White));

        // Untagged text must follow the new colour, while the tagged part keeps its own.
        label.Color = Color.Black;
        label.Bold = true;
        Assert.Equal("Best {b}|120 m{b#ffcc00ff}", Show(label.Runs, Color.Black));

        label.Value = "<i>130 m</i>";
        Assert.Equal("130 m{bi}", Show(label.Runs, Color.Black));
        // With markup off the tags become visible text and the italic goes, but the label's own
        // bold remains.
        label.RichText = false;
        Assert.Equal("<i>130 m</i>{b}", Show(label.Runs, Color.Black));
    }
}
