namespace AbcSprout.Data;

/// <summary>A named text file of a bundle (atlas and font descriptions, the "bundleinfo").</summary>
public sealed class CTextAsset
{
    public CTextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }

    public override string ToString() => Name;
}
