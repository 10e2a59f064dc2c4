using System.Reflection;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The English and Chinese of every caption the scene builders take from a texts class (a class built with a
/// "chinese" flag whose string properties are its captions), so the labels built from them can switch language
/// while the game runs. A new texts class is one more entry in <see cref="Sources"/>.
/// </summary>
public static class Phrasebook
{
    /// <summary>The texts classes of the interface; each has a constructor taking whether to speak Chinese.</summary>
    static readonly Type[] Sources = { typeof(InterfaceTexts), typeof(SettingsTexts), typeof(RewardTexts), typeof(ConsentTexts), typeof(ShopTexts), typeof(ReplayTexts) };

    static Dictionary<string, (string En, string Zh)>? pairs;

    /// <summary>Each caption in either language, with both of its languages.</summary>
    public static IReadOnlyDictionary<string, (string En, string Zh)> Pairs => pairs ??= Build();

    static Dictionary<string, (string En, string Zh)> Build()
    {
        var map = new Dictionary<string, (string, string)>();
        foreach (var type in Sources)
        {
            object en = Activator.CreateInstance(type, new object[] { false })!, zh = Activator.CreateInstance(type, new object[] { true })!;
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.PropertyType != typeof(string) || p.GetIndexParameters().Length > 0) continue;
                string e = (string)p.GetValue(en)!, z = (string)p.GetValue(zh)!;
                if (e.Length == 0 || e == z) continue;
                map.TryAdd(e, (e, z));
                map.TryAdd(z, (e, z));
            }
        }
        return map;
    }

    [ThreadStatic] static List<Text>? spareLabels;

    /// <summary>Gives every label under the nodes that shows a caption of the phrasebook its two languages.</summary>
    public static void Localise(IEnumerable<Node> roots)
    {
        var labels = TakeList();
        try
        {
            // Labels are drawn only under a canvas, and the game scene's canvases are roots: the course's thousands of
            // nodes beside them hold none, and walking them cost more than the labels did.
            foreach (var root in roots) if (root.GetComponent<Canvas>() != null) root.GetComponentsInChildren(labels, true);
            Localise(labels);
        }
        finally { GiveBack(labels); }
    }

    /// <summary>The same for a part of the interface built after the load, such as a panel built when first opened.</summary>
    public static void LocaliseUnder(Node node)
    {
        var labels = TakeList();
        try
        {
            node.GetComponentsInChildren(labels, true);
            Localise(labels);
        }
        finally { GiveBack(labels); }
    }

    static void Localise(List<Text> labels)
    {
        foreach (var t in labels)
        {
            if (t.Node.GetComponent<localisation>() != null || !Pairs.TryGetValue(t.Value, out var pair)) continue;
            t.Node.Add<localisation, (string En, string Zh)>(pair, static (l, p) => { l.authoredText = p.En; l.localisedText = p.Zh; });
        }
    }

    // The list is kept for the next scene load, as the scene's hundreds of labels regrew a fresh one every time.
    static List<Text> TakeList()
    {
        var labels = spareLabels ?? new List<Text>();
        spareLabels = null;
        return labels;
    }

    static void GiveBack(List<Text> labels)
    {
        labels.Clear();
        spareLabels = labels;
    }
}
