using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;

namespace AbcSprout.Analytics;

/// <summary>
/// A jar that only fills: every star a child earns goes into the bank's coin currency as a win, and
/// the jar's text shows how many there are. Nothing ever takes stars out, and nothing is staked.
/// </summary>
public sealed class CStarJar : Component
{
    public CVirtualBankAndPots? m_BankComp;
    public CBaseBitmapFont? m_Text;
    public string m_OneStarText = "1 star in the jar";

    /// <summary>"{0}" is the number of stars.</summary>
    public string m_StarsText = "{0} stars in the jar";

    [NonSerialized] private bool m_Shown;

    public int Stars => (int)MathF.Max(0f, m_BankComp?.FindCurrency(CVirtualBankAndPots._VirtualCurrency.Coin)?.m_CurrentAmount ?? 0f);

    // The bank reads its amounts on its first frame; the jar shows them in the first frame after.
    protected override void Update()
    {
        if (m_Shown) return;
        m_Shown = true;
        Refresh();
    }

    /// <summary>Puts the stars in the jar; a count below 1 adds nothing.</summary>
    public void Fill(int _stars)
    {
        if (_stars < 1 || m_BankComp == null) return;
        m_BankComp.AddCurrency("stars," + _stars.ToString(CultureInfo.InvariantCulture) + ",1");
        // The bank leaves flushing to its pots; a child's stars are kept at once.
        World?.Services.TryGet<IPreferenceStore>()?.Save();
        Refresh();
    }

    public void Refresh()
    {
        int stars = Stars;
        m_Text?.SetText(stars == 1 ? m_OneStarText : string.Format(CultureInfo.InvariantCulture, m_StarsText, stars));
    }
}
