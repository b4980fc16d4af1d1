namespace AbcSprout.App;

/// <summary>The product's identity; the store-link builders read the package name and ids.</summary>
public sealed class CProductSettings
{
    public string m_CompanyName = "";
    public string m_ProductName = "";
    public string m_PackageName = "";
    public string m_VersionNumber = "";
    public int m_DeviceBundleVersion = 1;
    public string m_DefineSymbols = "";
    public string m_AppleAppStoreId = "";
}
