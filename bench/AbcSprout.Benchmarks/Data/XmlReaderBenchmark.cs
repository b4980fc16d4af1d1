using System.Globalization;
using System.Text;
using AbcSprout.Data.Xml;
using AbcSprout.Engine.Hosting;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks.Data;

/// <summary>
/// The app's own XML reader against System.Xml's XmlDocument on the same texts: the text table, an
/// atlas description and a large generated file of 5,000 elements with attributes and text. Both
/// build a whole tree from a string in memory; nothing is read from disk inside the measurement.
/// </summary>
[MemoryDiagnoser]
public class XmlReaderBenchmark
{
    [Params("text table", "atlas", "large")]
    public string File { get; set; } = "text table";

    private string m_text = "";

    [GlobalSetup]
    public void Setup() => m_text = Load(File);

    public static string Load(string file)
    {
        var content = LocalServices.FindContentRoot();
        return file switch
        {
            "text table" => System.IO.File.ReadAllText(Path.Combine(content, "text", "localization.xml")),
            "atlas" => System.IO.File.ReadAllText(Path.Combine(content, "atlases", "ui.xml")),
            _ => Generate(5000),
        };
    }

    /// <summary>A deterministic file of nested elements, attributes, text and references.</summary>
    public static string Generate(int elements)
    {
        var text = new StringBuilder("<?xml version=\"1.0\"?>\n<data>\n");
        for (int i = 0; i < elements; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"  <item id=\"{i}\" name=\"item {i}\" value=\"{i * 0.5}\">");
            text.Append(CultureInfo.InvariantCulture, $"<label lang=\"en\">Label &amp; text {i}</label><flag on=\"1\"/></item>\n");
        }
        return text.Append("</data>\n").ToString();
    }

    [Benchmark(Baseline = true)]
    public int XmlDocument()
    {
        var document = new System.Xml.XmlDocument();
        document.LoadXml(m_text);
        return document.DocumentElement!.ChildNodes.Count;
    }

    [Benchmark]
    public int XmlParser() => new XmlParser(m_text).Parse()!.Children.Count;
}
