namespace AbcSprout.Graphics;

/// <summary>An atlas image by its file name: the sheet that carries it and its place on the sheet.</summary>
public sealed class CImageData
{
    public string m_Filename = "";
    public CAtlasSheetData? m_SheetData;
    public CImageMetaData m_MetaData = new();
}
