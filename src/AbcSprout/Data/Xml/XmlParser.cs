using System.Globalization;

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

    // Names and blank runs repeat through a file: each is made into a string once per parse.
    private readonly Dictionary<string, string> m_names = new(StringComparer.Ordinal);
    private char[] m_token = new char[64];
    private int m_length;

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
        m_names.Clear();
        m_length = 0;
        var s = xmlString;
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
                        Append(c);
                    else if (state == XmlTokenType.StartElement)
                    {
                        tagName = Name();
                        m_length = 0;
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
                        AttributeHandler(attributeName, Token());
                        m_length = 0;
                        mode = XmlParserAttrbuteMode.Name;
                    }
                    break;

                case '&':
                    savedToken = Token();
                    m_length = 0;
                    previous = state;
                    state = XmlTokenType.Entity;
                    break;

                case ';':
                    if (state == XmlTokenType.Entity)
                    {
                        var reference = DecodeEntityReference(Token());
                        m_length = 0;
                        Append(savedToken);
                        Append(reference);
                        state = previous;
                    }
                    else Append(c);
                    break;

                case '=':
                    if (state == XmlTokenType.Attribute)
                    {
                        if (mode == XmlParserAttrbuteMode.Name)
                        {
                            attributeName = TrimmedName();
                            m_length = 0;
                            mode = XmlParserAttrbuteMode.Assignment;
                        }
                        else if (mode == XmlParserAttrbuteMode.Value) Append(c);
                    }
                    else Append(c);
                    break;

                case '<':
                {
                    if (state == XmlTokenType.Text) TextHandler(Text());
                    else if (state == XmlTokenType.Entity) EntityHandler(Token());
                    m_length = 0;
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
                        case XmlTokenType.Declaration: DeclarationHandler(Token()); break;
                        case XmlTokenType.EntityElement: EntityHandler(Token()); break;
                        case XmlTokenType.StartElement:
                            if (selfClosing)
                            {
                                if (m_length > 0 && m_token[m_length - 1] == '/') m_length--;
                                var name = Name();
                                StartElementHandler(name);
                                EndElementHandler(name);
                            }
                            else StartElementHandler(Name());
                            break;
                        case XmlTokenType.EndElement: EndElementHandler(Name()); break;
                        case XmlTokenType.Attribute:
                            StartElementHandler(tagName);
                            if (selfClosing) EndElementHandler(tagName);
                            break;
                    }
                    m_length = 0;
                    previous = state;
                    state = XmlTokenType.Text;
                    break;
                }

                default:
                    Append(c);
                    break;
            }
        }
        return rootElement;
    }

    // ---- the token ---------------------------------------------------------------------------

    private void Append(char c)
    {
        if (m_length == m_token.Length) Array.Resize(ref m_token, m_token.Length * 2);
        m_token[m_length++] = c;
    }

    private void Append(string text)
    {
        foreach (char c in text) Append(c);
    }

    private string Token() => m_length == 0 ? "" : new string(m_token, 0, m_length);

    /// <summary>A tag or attribute name: the same name is the same string.</summary>
    private string Name() => Shared(m_token.AsSpan(0, m_length));

    private string TrimmedName() => Shared(m_token.AsSpan(0, m_length).Trim());

    /// <summary>Text between tags; the blank runs of indentation are shared, others are new.</summary>
    private string Text()
    {
        var span = m_token.AsSpan(0, m_length);
        return span.IsWhiteSpace() ? Shared(span) : new string(span);
    }

    private string Shared(ReadOnlySpan<char> span)
    {
        if (span.Length == 0) return "";
        if (span.Length > 64) return new string(span);
        var lookup = m_names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(span, out var known)) return known;
        var made = new string(span);
        m_names[made] = made;
        return made;
    }

    // ---- events -----------------------------------------------------------------------------

    public virtual void DeclarationHandler(string content) { }

    public virtual void EntityHandler(string content) { }

    public virtual void StartElementHandler(string tagName)
    {
        var name = tagName.Length > 0 && (char.IsWhiteSpace(tagName[0]) || char.IsWhiteSpace(tagName[^1])) ? tagName.Trim() : tagName;
        XmlElement element;
        if (!rootflag)
        {
            element = new XmlElement(name, null);
            rootElement = element;
            rootflag = true;
        }
        else element = new XmlElement(name, currentElement);
        // The pending list is reused: the element keeps copies of its attributes, not the list.
        if (attributeList.Count > 0) element.Attributes.AddRange(attributeList);
        attributeList.Clear();
        currentElement = element;
    }

    public virtual void EndElementHandler(string tagName)
    {
        if (!rootflag || currentElement == null || currentElement == rootElement) return;
        currentElement = currentElement.Parent ?? rootElement;
    }

    public virtual void AttributeHandler(string name, string value) =>
        attributeList.Add(new XmlAttribute(name.Length > 0 && (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) ? name.Trim() : name, value));

    public virtual void TextHandler(string text)
    {
        if (!rootflag || currentElement == null || string.IsNullOrWhiteSpace(text)) return;
        if (currentElement.LastChild is XmlText last) last.Value += text;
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
