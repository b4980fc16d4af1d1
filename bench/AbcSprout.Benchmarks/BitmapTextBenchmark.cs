using System.Text;
using AbcSprout.Benchmarks.Support;
using AbcSprout.Engine;
using AbcSprout.Text;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// SetText on a bitmap text of 10, 100 and 500 shown characters in the shipped body font, word
/// wrapped at 600 pixels, with a colour tag about every fourth word. Two texts that differ in their
/// first letter take turns, so every call lays out; setting the text already shown should do no
/// layout at all.
/// </summary>
[MemoryDiagnoser]
public class BitmapTextBenchmark
{
    [Params(10, 100, 500)]
    public int Characters;

    private BenchScene m_scene = null!;
    private CBaseBitmapFont m_text = null!;
    private string m_first = "";
    private string m_second = "";
    private bool m_flip;

    [GlobalSetup]
    public void Setup()
    {
        m_scene = new BenchScene();
        var fonts = new CFontManager { m_ScanViaSetup = true };
        fonts.m_InitialFontList.Add(new CFontManager.CFontData { m_FontXmlFile = "fonts/reader-body.xml", m_AssetName = "reader-body" });
        m_scene.World.CreateObject("Fonts").AddComponent(fonts);
        m_scene.Step();

        m_first = MakeText(Characters, 'T');
        m_second = MakeText(Characters, 'W');
        var obj = new SceneObject("Text");
        m_text = new CBaseBitmapFont();
        m_text.m_Settings.m_FontName = "Reader_40_Regular";
        m_text.m_Settings.m_UnmodifiedText = m_first;
        m_text.m_Settings.m_MaxWordWrapWidth = 600f;
        obj.AddComponent(m_text);
        m_scene.World.Attach(obj);
        m_scene.Step(3);
        if (m_text.InternalQuadData.m_Quads.Count == 0) throw new InvalidOperationException("the text made no glyphs");

        int before = m_text.LayoutCount;
        SetChangedText();
        SetChangedText();
        if (m_text.LayoutCount != before + 2) throw new InvalidOperationException("a changed text was not laid out");
        SetSameText();
        if (m_text.LayoutCount != before + 2) throw new InvalidOperationException("setting the same text laid it out again");
    }

    /// <summary>Words of three to seven letters; every fourth word coloured; exactly
    /// <paramref name="shown"/> characters once the tags are taken out.</summary>
    internal static string MakeText(int shown, char first)
    {
        var sb = new StringBuilder();
        var random = new Random(7);
        int count = 0, word = 0;
        while (count < shown)
        {
            if (count > 0) { sb.Append(' '); count++; if (count == shown) break; }
            bool tagged = word++ % 4 == 3;
            if (tagged) sb.Append("[#255,80,0#]");
            int letters = Math.Min(random.Next(3, 8), shown - count);
            for (int i = 0; i < letters; i++) sb.Append(count + i == 0 ? first : (char)('a' + random.Next(26)));
            count += letters;
            if (tagged) sb.Append("[#255,255,255#]");
        }
        return sb.ToString();
    }

    [Benchmark(Baseline = true, Description = "SetText, a changed text")]
    public void SetChangedText()
    {
        m_flip = !m_flip;
        m_text.SetText(m_flip ? m_second : m_first);
    }

    [Benchmark(Description = "SetText, the text already shown")]
    public void SetSameText() => m_text.SetText(m_flip ? m_second : m_first);
}
