/*
 * Derives a mutated file from a seed by parsing it, making up to three random edits on the tree or
 * line list, and writing it back. Json, Xml and Lines are separate entries that share one seeded
 * Random, so the same seed and the same calls in the same order give the same edits. Json and Xml
 * return null when the input does not parse or the result cannot be written; Lines has no such
 * case, as it works on whatever text the bytes decode to.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace AbcSprout.Fuzz;

/// <summary>
/// Edits that keep the file well-formed, so they reach past the syntax into what the loaders do with
/// the values: in JSON a value becomes null, an edge number, odd text or another kind, and lists or
/// objects are repeated; in XML attribute values change and elements are repeated or dropped.
/// </summary>
public sealed class StructuredMutator(int seed)
{
    /// <summary>
    /// Templates shared by all edits: a JsonNode can have only one parent, so EditJson inserts
    /// clones and these stay unattached.
    /// </summary>
    private static readonly JsonNode?[] s_jsonValues =
    [
        null, 0, -1, int.MaxValue, int.MinValue, 1e39, -1e39, 4294967296L, 0.5, true, "", "\ud800", "a\udc00b", "Count", "null",
        "../../../etc/passwd", "/", "99", "@", new string('x', 4096),
    ];

    private static readonly string[] s_xmlValues =
    [
        "", "-1", "0", "2147483647", "-2147483648", "99999999999", "1e39", "NaN", "a,b", "1,2,3,4,5", ",,,", "\ud800", "../../x.png", "null",
    ];

    private readonly Random m_random = new(seed);

    public byte[]? Json(byte[] seedBytes)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(seedBytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return null; }
        if (root == null) return null;
        int edits = 1 + m_random.Next(3);
        for (int i = 0; i < edits; i++)
        {
            // Collected again for each edit, since the previous one may have detached nodes or
            // added copies.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            if (nodes.Count < 2) break;
            // Index 0 is the root, which has no parent to replace it in, so the draw starts at 1.
            var node = nodes[1 + m_random.Next(nodes.Count - 1)];
            EditJson(node);
        }
        try { return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Lists a node before its children. A JSON null has no node object, so it is never picked for
    /// an edit.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private void EditJson(JsonNode node)
    {
        var parent = node.Parent;
        if (parent == null) return;
        int choice = m_random.Next(4);
        if (choice == 0 && node is JsonArray array && array.Count > 0)
        {
            // Repeat the list's items, doubling it a few times: counts and nesting grow.
            int times = 1 + m_random.Next(6);
            // The size is checked before each doubling: 3 items doubled twice give 12, and 4095
            // can still grow to 8190.
            for (int t = 0; t < times && array.Count < 4096; t++)
            {
                // Copied to a list first, because the array cannot be enumerated while items are
                // added to it.
                var copies = array.Select(x => x?.DeepClone()).ToList();
                foreach (var c in copies) array.Add(c);
            }
            return;
        }
        var replacement = s_jsonValues[m_random.Next(s_jsonValues.Length)]?.DeepClone();
        if (choice == 1 && node is JsonObject) replacement = JsonValue.Create("not an object");
        if (parent is JsonObject po)
        {
            var key = po.First(p => ReferenceEquals(p.Value, node)).Key;
            po[key] = replacement;
        }
        else if (parent is JsonArray pa)
        {
            int index = pa.IndexOf(node);
            pa[index] = replacement;
        }
    }

    private static readonly string[] s_words =
    [
        "press", "move", "release", "click", "key", "keydown", "keyup", "screenshot", "quit", "Count", "None", "0", "99", "-1",
        "Escape", "Back", "F1", "nan", "NaN", "inf", "1e39", "-0", "2147483648", "640", "360", "/", ".", "..", "\u0000",
    ];

    /// <summary>Line scripts (input scripts, command lines): lines kept well-formed in shape, with
    /// words swapped for edge words, lines repeated, dropped or shuffled.</summary>
    public byte[] Lines(byte[] seedBytes, char wordSeparator)
    {
        var lines = System.Text.Encoding.UTF8.GetString(seedBytes).Split('\n').ToList();
        int edits = 1 + m_random.Next(3);
        for (int i = 0; i < edits && lines.Count > 0; i++)
        {
            int at = m_random.Next(lines.Count);
            switch (m_random.Next(4))
            {
                // Half of the draws swap one word: split at spaces, "0.5 press 640 360" may become
                // "0.5 press NaN 360". Split yields at least one word, so an empty line can be
                // edited too.
                case 0:
                case 1:
                    var words = lines[at].Split(wordSeparator);
                    words[m_random.Next(words.Length)] = s_words[m_random.Next(s_words.Length)];
                    lines[at] = string.Join(wordSeparator, words);
                    break;
                case 2:
                    lines.Insert(at, lines[m_random.Next(lines.Count)]);
                    break;
                default:
                    lines.RemoveAt(at);
                    break;
            }
        }
        return System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    public byte[]? Xml(byte[] seedBytes)
    {
        XDocument doc;
        // The parser refuses a byte order mark left at the start of a decoded string.
        try { doc = XDocument.Parse(System.Text.Encoding.UTF8.GetString(seedBytes).TrimStart('\uFEFF')); }
        catch (System.Xml.XmlException) { return null; }
        var elements = doc.Descendants().ToList();
        if (elements.Count == 0) return null;
        int edits = 1 + m_random.Next(3);
        for (int i = 0; i < edits; i++)
        {
            var element = elements[m_random.Next(elements.Count)];
            switch (m_random.Next(4))
            {
                case 0:
                case 1:
                    var attributes = element.Attributes().ToList();
                    if (attributes.Count == 0) break;
                    // A namespace declaration refuses some values; that edit is then dropped and
                    // the others go on.
                    try { attributes[m_random.Next(attributes.Count)].Value = s_xmlValues[m_random.Next(s_xmlValues.Length)]; }
                    catch (ArgumentException) { }
                    break;
                case 2:
                    // The element list is taken once, before the edits, so the parent check skips
                    // elements already removed as well as the root. Adds 1 to 50 copies.
                    if (element.Parent != null) for (int t = 0, n = 1 + m_random.Next(50); t < n; t++) element.AddAfterSelf(new XElement(element));
                    break;
                default:
                    if (element.Parent != null) element.Remove();
                    break;
            }
        }
        // ToString leaves out the XML declaration, so it is put in front again. A value XML cannot
        // hold, such as a lone surrogate, makes the writer throw and gives null.
        try { return System.Text.Encoding.UTF8.GetBytes(doc.Declaration + doc.ToString(SaveOptions.DisableFormatting)); }
        catch (ArgumentException) { return null; }
    }
}
