/*
 * Checks the XML reader by flattening a parsed tree into one line with Dump and comparing it with
 * the expected line, so an input and its tree fit in one data row. Further tests cover entity
 * lookup, the order in which the parser's virtual handlers run, a second parse by the same
 * instance, and random markup whose parent links CheckLinks walks. Tests share no state: they
 * build their parsers from strings of their own. The expected trees pin how this reader recovers
 * from broken input, which differs from what a strict XML parser would do.
 */
using System.Text;
using AbcSprout.Data.Xml;

namespace AbcSprout.Tests.Data.Xml;

public sealed class XmlParserTests
{
    /// <summary>The tree in one line: name[attr=value,...]{children}, texts in quotes, "-" for no root.</summary>
    public static string Dump(XmlElement? root)
    {
        if (root == null) return "-";
        var text = new StringBuilder();
        Write(root, text);
        return text.ToString();

        static void Write(IXmlNode node, StringBuilder text)
        {
            if (node is XmlText t)
            {
                text.Append('"').Append(t.Value).Append('"');
                return;
            }
            // A node that is not text has to be an element; a third kind of node would throw here.
            var e = (XmlElement)node;
            text.Append(e.Value);
            if (e.Attributes.Count > 0)
            {
                text.Append('[');
                // Attributes are written in list order and duplicates are kept, so a="1" a="2"
                // reads [a=1,a=2].
                for (int i = 0; i < e.Attributes.Count; i++)
                    text.Append(i > 0 ? "," : "").Append(e.Attributes[i].name).Append('=').Append(e.Attributes[i].value);
                text.Append(']');
            }
            // A childless element ends without braces, which is why <root><item/></root> reads
            // root{item}.
            if (e.Children.Count == 0) return;
            text.Append('{');
            for (int i = 0; i < e.Children.Count; i++)
            {
                if (i > 0) text.Append(',');
                Write(e.Children[i], text);
            }
            text.Append('}');
        }
    }

    /// <summary>
    /// Several rows pin recovery rules. An end tag of another name still closes an open child, so
    /// &lt;r&gt;&lt;a&gt;&lt;/b&gt;&lt;c/&gt;&lt;/r&gt; gives r{a,c}, yet it does not close the
    /// root, so &lt;r&gt;&lt;/x&gt;&lt;/y&gt;&lt;c/&gt;&lt;/r&gt; gives r{c}. A second top-level
    /// element hangs under the first. References to 0, to a surrogate or past 0x10FFFF stay as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("<a>hello world</a>", "a{\"hello world\"}")]
    [InlineData("<item name=\"x\" value=\"y\"/>", "item[name=x,value=y]")]
    [InlineData("<root><item/></root>", "root{item}")]
    [InlineData("<root><item /><b/></root>", "root{item,b}")]
    [InlineData("<a>&lt;&amp;</a>", "a{\"<&\"}")]
    [InlineData("<a>x&nbsp;y</a>", "a{\"x&nbsp;y\"}")] // unknown names stay as written
    [InlineData("<a>&#65;&#x42;&#xe9;&#233;</a>", "a{\"ABéé\"}")]
    [InlineData("<a>&#x1F600;</a>", "a{\"\U0001F600\"}")]
    [InlineData("<a>&#0;&#xD800;&#x110000;&#;&#x;&#12a;</a>", "a{\"&#0;&#xD800;&#x110000;&#;&#x;&#12a;\"}")]
    [InlineData("<a t=\"&quot;&#65;&apos;\"/>", "a[t=\"A']")]
    [InlineData("<a>say \"hi\"</a>", "a{\"say hi\"}")]
    [InlineData("<a>x > y</a>", "a{\" y\"}")]
    [InlineData("<a>one<!-- note -->two</a>", "a{\"onetwo\"}")]
    [InlineData("<a x='1'/>", "a")]
    [InlineData("<a\nx=\"1\"/>", "a\nx=1")]
    [InlineData("<r><a></b><c/></r>", "r{a,c}")]
    [InlineData("<r></x></y><c/></r>", "r{c}")]
    [InlineData("<?xml version=\"1.0\"?>\n<r>\n  <a/>\n  <b/>\n</r>", "r{a,b}")]
    [InlineData("<r/><s/>", "r{s}")]
    [InlineData("before <r/>", "r")]
    [InlineData("no markup at all", "-")]
    [InlineData("", "-")]
    [InlineData("<", "-")]
    [InlineData("<r>text<", "r{\"text\"}")]
    [InlineData("<r a=\"1\" a=\"2\"/>", "r[a=1,a=2]")]
    [InlineData("<r a=\"x y=z\"/>", "r[a=x y=z]")]
    [InlineData("<r a=\"1\"\n   b=\"2\"/>", "r[a=1,b=2]")]
    [InlineData("<r a=\"1>2\"/>", "r")]
    [InlineData("<r><![CDATA[x]]></r>", "r")]
    public void Inputs_give_these_trees(string input, string expected) =>
        Assert.Equal(expected, Dump(new XmlParser(input).Parse()));

    [Fact]
    public void Text_keeps_its_line_breaks_and_indentation()
    {
        // Whitespace survives here because the text also holds a word; the row with the indented
        // <a/> and <b/> above shows that whitespace alone between tags makes no node.
        var root = new XmlParser("<a>\n  line\n</a>").Parse()!;
        Assert.Equal("\n  line\n", ((XmlText)root.Children[0]).Value);
        Assert.Same(root, ((XmlText)root.Children[0]).Parent);
    }

    /// <summary>
    /// '\0' is the answer for "no single character". Names are case-sensitive, so AMP fails, and
    /// #x1F600 fails because it needs two UTF-16 units, although the same reference inside text is
    /// decoded.
    /// </summary>
    [Theory]
    [InlineData("lt", '<')]
    [InlineData("gt", '>')]
    [InlineData("quot", '"')]
    [InlineData("apos", '\'')]
    [InlineData("amp", '&')]
    [InlineData("#65", 'A')]
    [InlineData("#x41", 'A')]
    [InlineData("AMP", '\0')]
    [InlineData("nbsp", '\0')]
    [InlineData("#x1F600", '\0')]
    public void Entity_references_name_one_character(string entity, char expected) =>
        Assert.Equal(expected, XmlParser.ParseEntityReference(entity));

    [Fact]
    public void Events_arrive_in_document_order()
    {
        // An attribute is reported before the start of its element, a self-closing tag gives both
        // start and end, and an empty text event comes where one piece of markup directly follows
        // another.
        var parser = new EventLog("<?xml v?><!--c--><r a=\"1\">t<b/></r>");
        parser.Parse();
        Assert.Equal(new[] { "decl:xmlv?", "text:", "entity:--c--", "text:", "attr:a=1", "start:r", "text:t", "start:b", "end:b", "text:", "end:r" }, parser.Events);
    }

    /// <summary>
    /// Logs an event before handing it to the base handler. Declarations and entities are logged
    /// without a base call.
    /// </summary>
    private sealed class EventLog(string text) : XmlParser(text)
    {
        public readonly List<string> Events = new();
        public override void DeclarationHandler(string content) => Events.Add("decl:" + content);
        public override void EntityHandler(string content) => Events.Add("entity:" + content);
        public override void StartElementHandler(string tagName) { Events.Add("start:" + tagName); base.StartElementHandler(tagName); }
        public override void EndElementHandler(string tagName) { Events.Add("end:" + tagName); base.EndElementHandler(tagName); }
        public override void AttributeHandler(string name, string value) { Events.Add("attr:" + name + "=" + value); base.AttributeHandler(name, value); }
        public override void TextHandler(string text) { Events.Add("text:" + text); base.TextHandler(text); }
    }

    [Fact]
    public void Parsing_again_builds_a_new_tree()
    {
        var parser = new XmlParser("<a><b/></a>");
        var first = parser.Parse();
        // The second call must start over from the first character, or it would find no markup
        // left.
        var second = parser.Parse();
        Assert.NotSame(first, second);
        Assert.Equal("a{b}", Dump(second));
    }

    /// <summary>Random markup over the characters that steer the reader never throws and always gives
    /// a tree whose parent links hold.</summary>
    [Fact]
    public void Random_markup_never_throws()
    {
        const string alphabet = "<>&;=\"!/? a\n#x1";
        // The fixed seed repeats the same 120,000 inputs in each run, so a failure can be
        // reproduced.
        var random = new Random(1234);
        var buffer = new char[64];
        for (int n = 0; n < 120_000; n++)
        {
            // The upper bound of Next is exclusive; the + 1 lets lengths run from 0 to the full
            // 64.
            int length = random.Next(buffer.Length + 1);
            for (int i = 0; i < length; i++) buffer[i] = alphabet[random.Next(alphabet.Length)];
            var root = new XmlParser(new string(buffer, 0, length)).Parse();
            // No root is a valid result for random input, so null is passed over.
            if (root != null) CheckLinks(root);
        }
    }

    /// <summary>
    /// Goes down the tree depth first and compares by reference. The Parent of the root itself is
    /// not checked.
    /// </summary>
    private static void CheckLinks(XmlElement element)
    {
        foreach (var child in element.Children)
        {
            if (child is XmlElement e)
            {
                Assert.Same(element, e.Parent);
                CheckLinks(e);
            }
            else Assert.Same(element, ((XmlText)child).Parent);
        }
    }
}
