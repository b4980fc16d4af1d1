namespace AbcSprout.App.Dialogs;

/// <summary>The tracing practice's help: a picture of what to do, spoken aloud, and one button to go on.</summary>
public sealed class CPracticeDialog : CHelpDialog
{
}
