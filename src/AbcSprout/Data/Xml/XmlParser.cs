using System.Globalization;
using System.Text;

namespace AbcSprout.Data.Xml;

/// <summary>
/// A small, forgiving, single-pass reader for the app's own data files. It never reports an error and
/// never throws: what it cannot make sense of is dropped. Only space, '"', '&amp;', ';', '=', '&lt;' and
/// '&gt;' steer it; every other character is part of a token. Attribute values need double quotes and
/// a tag name needs a space before its attributes; comments, DOCTYPE and CDATA end at their first
/// '&gt;' and are ignored. A derived reader may take the six events instead of the tree.
/// </summary>
public class XmlParser
{
    private XmlElement? rootElement;
    private XmlElement? currentElement;
    private bool rootflag;
    private List<XmlAttribute> attributeList = new();
    private readonly string xmlString;

    public XmlParser(string xmlString)
    {
        this.xmlString = xmlString ?? "";
    }

    public XmlElement? XmlRootElement => rootElement;

    /// <summary>Reads the whole input once; the root, or none when the input holds no start tag.</summary>
    public XmlElement? Parse()
    {
        rootflag = false;
        attributeList = new List<XmlAttribute>();
        var s = xmlString;
        var token = new StringBuilder(64);
        string savedToken = "";
        string tagName = "";
        string attributeName = "";
        var state = XmlTokenType.None;
        var previous = XmlTokenType.None;
        var mode = XmlParserAttrbuteMode.Name;

        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case ' ':
                    if (state == XmlTokenType.Text || (state == XmlTokenType.Attribute && mode == XmlParserAttrbuteMode.Value))
                        token.Append(c);
                    else if (state == XmlTokenType.StartElement)
                    {
                        tagName = token.ToString();
                        token.Clear();
                        previous = XmlTokenType.StartElement;
                        mode = XmlParserAttrbuteMode.Name;
                        state = XmlTokenType.Attribute;
                    }
                    break;

                case '"':
                    if (state != XmlTokenType.Attribute) break;
                    if (mode == XmlParserAttrbuteMode.Assignment) mode = XmlParserAttrbuteMode.Value;
                    else if (mode == XmlParserAttrbuteMode.Value)
                    {
                        AttributeHandler(attributeName, token.ToString());
                        token.Clear();
                        mode = XmlParserAttrbuteMode.Name;
                    }
                    break;

                case '&':
                    savedToken = token.ToString();
                    token.Clear();
                    previous = state;
                    state = XmlTokenType.Entity;
                    break;

                case ';':
                    if (state == XmlTokenType.Entity)
                    {
                        var reference = DecodeEntityReference(token.ToString());
                        token.Clear().Append(savedToken).Append(reference);
                        state = previous;
                    }
                    else token.Append(c);
                    break;

                case '=':
                    if (state == XmlTokenType.Attribute)
                    {
                        if (mode == XmlParserAttrbuteMode.Name)
                        {
                            attributeName = token.ToString().Trim();
                            token.Clear();
                            mode = XmlParserAttrbuteMode.Assignment;
                        }
                        else if (mode == XmlParserAttrbuteMode.Value) token.Append(c);
                    }
                    else token.Append(c);
                    break;

                case '<':
                {
                    if (state == XmlTokenType.Text) TextHandler(token.ToString());
                    else if (state == XmlTokenType.Entity) EntityHandler(token.ToString());
                    token.Clear();
                    // A '<' that ends the input opens nothing: there is no next character to read.
                    if (i + 1 >= s.Length) return rootElement;
                    XmlTokenType next;
                    switch (s[i + 1])
                    {
                        case '!': next = XmlTokenType.EntityElement; i++; break;
                        case '/': next = XmlTokenType.EndElement; i++; break;
                        case '?': next = XmlTokenType.Declaration; i++; break;
                        default:
                            next = state is XmlTokenType.Declaration or XmlTokenType.EntityElement ? state : XmlTokenType.StartElement;
                            break;
                    }
                    previous = state;
                    state = next;
                    break;
                }

                case '>':
                {
                    bool selfClosing = i > 0 && s[i - 1] == '/';
                    switch (state)
                    {
                        case XmlTokenType.Declaration: DeclarationHandler(token.ToString()); break;
                        case XmlTokenType.EntityElement: EntityHandler(token.ToString()); break;
                        case XmlTokenType.StartElement:
                            if (selfClosing)
                            {
                                int length = token.Length > 0 && token[^1] == '/' ? token.Length - 1 : token.Length;
                                var name = token.ToString(0, length);
                                StartElementHandler(name);
                                EndElementHandler(name);
                            }
                            else StartElementHandler(token.ToString());
                            break;
                        case XmlTokenType.EndElement: EndElementHandler(token.ToString()); break;
                        case XmlTokenType.Attribute:
                            StartElementHandler(tagName);
                            if (selfClosing) EndElementHandler(tagName);
                            break;
                    }
                    token.Clear();
                    previous = state;
                    state = XmlTokenType.Text;
                    break;
                }

                default:
                    token.Append(c);
                    break;
            }
        }
        return rootElement;
    }

    // ---- events -----------------------------------------------------------------------------

    public virtual void DeclarationHandler(string content) { }

    public virtual void EntityHandler(string content) { }

    public virtual void StartElementHandler(string tagName)
    {
        var name = tagName.Trim();
        XmlElement element;
        if (!rootflag)
        {
            element = new XmlElement(name, null);
            rootElement = element;
            rootflag = true;
        }
        else element = new XmlElement(name, currentElement);
        element.Attributes.AddRange(attributeList);
        attributeList = new List<XmlAttribute>();
        currentElement = element;
    }

    public virtual void EndElementHandler(string tagName)
    {
        if (!rootflag || currentElement == null || currentElement == rootElement) return;
        currentElement = currentElement.Parent ?? rootElement;
    }

    public virtual void AttributeHandler(string name, string value) => attributeList.Add(new XmlAttribute(name.Trim(), value));

    public virtual void TextHandler(string text)
    {
        if (!rootflag || currentElement == null || string.IsNullOrWhiteSpace(text)) return;
        var children = currentElement.Children;
        if (children.Count > 0 && children[^1] is XmlText last) last.Value += text;
        else _ = new XmlText(text, currentElement);
    }

    // ---- entity references -----------------------------------------------------------------

    /// <summary>The character a reference (the name between '&amp;' and ';') stands for: the five
    /// named ones and numeric ones ("#65", "#xE9") of one UTF-16 unit; U+0000 for anything else.</summary>
    public static char ParseEntityReference(string entity)
    {
        var text = Resolve(entity ?? "");
        return text is { Length: 1 } ? text[0] : '\0';
    }

    /// <summary>What the reader puts in place of a reference: its character (two units above U+FFFF),
    /// or the reference as written when it names nothing known, so no text is lost.</summary>
    public static string DecodeEntityReference(string entity) => Resolve(entity ?? "") ?? "&" + entity + ";";

    private static string? Resolve(string entity)
    {
        switch (entity)
        {
            case "lt": return "<";
            case "gt": return ">";
            case "quot": return "\"";
            case "apos": return "'";
            case "amp": return "&";
        }
        if (entity.Length < 2 || entity[0] != '#') return null;
        bool hex = entity[1] is 'x' or 'X';
        var digits = entity.AsSpan(hex ? 2 : 1);
        if (digits.Length == 0 || digits.Length > 8) return null;
        foreach (char d in digits)
            if (!(char.IsAsciiDigit(d) || (hex && char.IsAsciiHexDigit(d)))) return null;
        if (!int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            return null;
        // U+0000, lone surrogates and values past Unicode name no character.
        if (code <= 0 || code > 0x10FFFF || (code >= 0xD800 && code <= 0xDFFF)) return null;
        return char.ConvertFromUtf32(code);
    }
}
