using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Text;

namespace AbcSprout.App.Dialogs;

/// <summary>
/// A small sum for grown-ups in front of what a child should not reach alone (settings, the
/// information dialog, clearing data, links out). It is a dialog of the dialog manager: a right
/// answer closes it and opens the dialog it guards in the next step; a wrong one just closes it.
/// </summary>
public sealed class CParentalGate : Component
{
    public const int AnswerCount = 4;

    public string m_DialogName = "parentalGate";
    public CBaseBitmapFont? m_Question;
    /// <summary>The labels of the answer buttons, in button order.</summary>
    public List<CBaseBitmapFont> m_Answers = new();
    [NonSerialized] public string m_Purpose = "";
    [NonSerialized] public int m_CorrectAnswer = -1;
    [NonSerialized] public int[] m_Values = new int[AnswerCount];
    [NonSerialized] private bool m_Answered;

    /// <summary>Asks the sum before the named dialog of the dialog manager opens.</summary>
    public void Open(string _arguments)
    {
        var manager = CDialogManager.Instance;
        if (manager == null || manager.IsDialogOpen()) return;
        m_Purpose = (_arguments ?? "").Split(',')[0];
        manager.ShowDialog(m_DialogName);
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
    }

    /// <summary>The button's index ("0" to "3").</summary>
    public void Answer(string _arguments)
    {
        if (m_Answered || !int.TryParse(_arguments, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        m_Answered = true;
        bool right = index == m_CorrectAnswer;
        CDialogManager.Instance?.HideDialog(right && m_Purpose.Length > 0 ? m_Purpose + ",0" : "");
        if (!right) Audio.CAudioLibrary.Instance?.Play("wrong,0,1,0.3");
    }

    /// <summary>Closes the gate without opening anything.</summary>
    public void Cancel()
    {
        if (m_Answered) return;
        m_Answered = true;
        CDialogManager.Instance?.HideDialog("");
    }
}
