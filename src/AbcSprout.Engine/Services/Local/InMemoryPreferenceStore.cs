namespace AbcSprout.Engine.Services.Local;

/// <summary>A preference store that lasts as long as the object: for tests and throw-away worlds.</summary>
public sealed class InMemoryPreferenceStore : PreferenceValues
{
    public int SaveCount { get; private set; }

    public override void Save()
    {
        SaveCount++;
        base.Save();
    }
}
