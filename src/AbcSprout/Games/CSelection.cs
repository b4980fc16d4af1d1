namespace AbcSprout.Games;

/// <summary>The letter selection: which case the app plays in and which activity a tile belongs to.
/// Only the two enumerations the tile games read live here until the selection screen's own
/// behaviour joins them.</summary>
public partial class CSelection
{
    public enum _Type { Uppercase = 0, LowerCase = 1 }

    public enum _GameType { Practice = 0, Alphabet = 1, Pairs = 2 }
}
