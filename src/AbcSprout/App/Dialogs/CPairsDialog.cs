namespace AbcSprout.App.Dialogs;

/// <summary>The pairs game's help: a picture of what to do, spoken aloud, and one button to go on.</summary>
public sealed class CPairsDialog : CHelpDialog
{
}
