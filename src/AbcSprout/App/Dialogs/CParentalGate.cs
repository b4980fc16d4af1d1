using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Text;

namespace AbcSprout.App.Dialogs;

/// <summary>
/// A small sum for grown-ups in front of what a child should not reach alone (settings, the
/// information dialog, clearing data, links out). It is a dialog of the dialog manager: a right
/// answer closes it and opens the dialog it guards in the next step; a wrong one just closes it.
/// For a link (<see cref="AskForLink"/>) it says where the link leads, takes the place of the dialog
/// the link was pressed in, and a right answer opens the link and brings that dialog back; a wrong
/// answer or a close opens nothing and leaves the child on the screen under the dialogs.
/// </summary>
public sealed class CParentalGate : Component
{
    public const int AnswerCount = 4;

    public string m_DialogName = "parentalGate";
    public CBaseBitmapFont? m_Question;
    /// <summary>The labels of the answer buttons, in button order.</summary>
    public List<CBaseBitmapFont> m_Answers = new();
    /// <summary>Where a link leads ("Opens outside the app: www.example.org"); empty for a dialog.</summary>
    public CBaseBitmapFont? m_Destination;
    [NonSerialized] public string m_Purpose = "";
    [NonSerialized] public COpenURL? m_PendingLink;
    [NonSerialized] public int m_CorrectAnswer = -1;
    [NonSerialized] public int[] m_Values = new int[AnswerCount];
    [NonSerialized] private bool m_Answered;

    /// <summary>Asks the sum before the named dialog of the dialog manager opens.</summary>
    public void Open(string _arguments)
    {
        var manager = CDialogManager.Instance;
        if (manager == null || manager.IsDialogOpen()) return;
        m_PendingLink = null;
        m_Purpose = (_arguments ?? "").Split(',')[0];
        manager.ShowDialog(m_DialogName);
    }

    /// <summary>Asks the sum before the link opens. Over an open dialog the gate takes its place and
    /// brings it back after a right answer.</summary>
    public void AskForLink(COpenURL _link)
    {
        var manager = CDialogManager.Instance;
        if (manager == null || _link == null || manager.isOpen(m_DialogName)) return;
        var below = manager.GetLastOpenDialog();
        m_PendingLink = _link;
        m_Purpose = below?.m_Name ?? "";
        if (below != null) manager.HideDialog(m_DialogName + ",0");
        else manager.ShowDialog(m_DialogName);
    }

    protected override void OnEnable()
    {
        m_Answered = false;
        int a = Util.RandomRange(3, 10);
        int b = Util.RandomRange(2, 10);
        int sum = a + b;
        m_CorrectAnswer = Util.RandomRange(0, AnswerCount);
        // Wrong answers near the right one, all different, never below 1.
        int[] offsets = [-3, -2, -1, 1, 2, 3, 4];
        var used = new HashSet<int> { sum };
        for (int i = 0; i < AnswerCount; i++)
        {
            if (i == m_CorrectAnswer) { m_Values[i] = sum; continue; }
            int v;
            do v = sum + offsets[Util.RandomRange(0, offsets.Length)]; while (v < 1 || !used.Add(v));
            m_Values[i] = v;
        }
        m_Question?.SetText(a.ToString(CultureInfo.InvariantCulture) + " + " + b.ToString(CultureInfo.InvariantCulture) + " = ?");
        for (int i = 0; i < m_Answers.Count && i < AnswerCount; i++) m_Answers[i]?.SetText(m_Values[i].ToString(CultureInfo.InvariantCulture));
        m_Destination?.SetText(m_PendingLink != null ? DestinationText(m_PendingLink) : "");
    }

    private static string DestinationText(COpenURL link)
    {
        var key = link.m_EmailData.m_Enabled ? "link_writes_to" : "link_opens";
        var word = ITextLocaliser.Current is { IsLoaded: true } texts ? texts.Get(key) : key;
        return word + " " + link.Destination();
    }

    /// <summary>The button's index ("0" to "3").</summary>
    public void Answer(string _arguments)
    {
        if (m_Answered || !int.TryParse(_arguments, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        m_Answered = true;
        bool right = index == m_CorrectAnswer;
        var link = m_PendingLink;
        m_PendingLink = null;
        // A wrong answer ends at the screen under the dialogs: the one the link was pressed in is for
        // grown-ups too.
        CDialogManager.Instance?.HideDialog(right && m_Purpose.Length > 0 ? m_Purpose + ",0" : "");
        if (right) link?.OpenApproved();
        else Audio.CAudioLibrary.Instance?.Play("wrong,0,1,0.3");
    }

    /// <summary>Closes the gate without opening anything.</summary>
    public void Cancel()
    {
        if (m_Answered) return;
        m_Answered = true;
        m_PendingLink = null;
        CDialogManager.Instance?.HideDialog("");
    }
}
