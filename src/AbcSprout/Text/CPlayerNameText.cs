using AbcSprout.App;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Widgets;

namespace AbcSprout.Text;

/// <summary>
/// Shows the child's name in a text: the stored name put into a localised line ("@hello_name":
/// "Hello, {0}!"), or another line (or nothing) while no one has entered a name. The name is shown
/// as typed, never read as a key or colour tags. It follows a new name and a new language by
/// itself, in the frame they come.
/// </summary>
public sealed class CPlayerNameText : CBaseBehaviour
{
    public const string NamePlace = "{0}";

    public CBaseBitmapFont? m_Label;
    public string m_StoreKey = PreferenceKeys.PlayerName;
    /// <summary>The line with the name, "@key" of a text holding {0}.</summary>
    public string m_WithName = "";
    /// <summary>The line while there is no name, "@key" or empty for none.</summary>
    public string m_WithoutName = "";
    /// <summary>Shown only while there is a name (a plate behind the line), optional.</summary>
    public SceneObject? m_ShownWithName;

    [NonSerialized] private string? m_withNameKey;
    [NonSerialized] private string? m_withoutNameKey;
    [NonSerialized] private string? m_shownName;
    [NonSerialized] private string? m_shownLine;

    private CBaseBitmapFont? Label => m_Label ??= SceneObject.GetComponent<CBaseBitmapFont>();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the line again when the name or the language changed.</summary>
    public void Refresh()
    {
        var label = Label;
        if (label == null || World == null) return;
        var name = World.Services.TryGet<IPreferenceStore>()?.GetString(m_StoreKey) ?? "";
        bool named = name.Length > 0 && !CMobileNameEntry.IsMadeUpName(name);
        var line = named ? Localised(m_WithName, ref m_withNameKey) : Localised(m_WithoutName, ref m_withoutNameKey);
        if (ReferenceEquals(line, m_shownLine) && (!named || name == m_shownName)) return;
        if (line == null) return; // the table is not loaded yet
        m_shownLine = line;
        m_shownName = named ? name : null;
        label.SetTextAsTyped(named ? line.Replace(NamePlace, name, StringComparison.Ordinal) : line);
        m_ShownWithName?.SetActive(named);
    }

    /// <summary>The text of "@key" (null while the table is not loaded), a plain text as it is. The
    /// key without its "@" is made once, not every frame.</summary>
    private static string? Localised(string text, ref string? key)
    {
        if (text.Length == 0 || text[0] != '@') return text;
        var localiser = ITextLocaliser.Current;
        if (localiser is not { IsLoaded: true }) return null;
        if (key == null || key.Length != text.Length - 1) key = text[1..];
        return localiser.Get(key);
    }
}
