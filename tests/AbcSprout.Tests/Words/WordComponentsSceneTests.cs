/*
 * Writes a small scene file to a temporary folder, validates it, loads it and reads the settings
 * back from the components. The scene holds two objects, Words and Bank, whose components refer to
 * each other by path and whose messages name a target component and method. Validation runs before
 * loading, so a wrong name shows up as a readable list of errors. The assertions then pick one
 * sample of each kind of value: text, number, enum, vector, component reference and nested list.
 */
using System.Numerics;
using AbcSprout.Analytics;
using AbcSprout.Engine.Scenes;
using AbcSprout.Words;

namespace AbcSprout.Tests.Words;

/// <summary>The word, bank and daily reward components as a scene file sets them up.</summary>
public sealed class WordComponentsSceneTests
{
    /// <summary>
    /// Message targets are written as object path, colon, component type. The "." given to
    /// CScrabbleData stands for its own object, and the test expects it to resolve to the
    /// CDictionary there.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Words", "components": [
          { "type": "CDictionary", "m_Asset": "words/english.txt", "m_MinimumWordSize": 3, "m_MaximumWordSize": 7,
            "m_LetterBias": [ { "m_Letter": "E", "m_Bias": 0.3 }, { "m_Letter": "T", "m_Bias": 1 } ],
            "m_OnDataLoadedMessages": [ { "m_Script": "/Words:CWordPot", "m_Method": "Load" } ] },
          { "type": "CScrabbleData", "m_DictionaryComp": "." },
          { "type": "CWordPot", "m_MaxWordsInPot": 20 } ] },
        { "name": "Bank", "components": [
          { "type": "CVirtualBankAndPots", "m_Stake": 2,
            "m_VirtualCurrencies": [ { "m_Type": "Coin", "m_CurrencySymbol": "*", "m_InitialValue": 100 }, { "m_Type": "Gems" } ],
            "m_Pots": [ { "m_Title": "Jackpot", "m_TriggerAmount": 50, "m_MinMaxStakePercentage": [1, 2] } ],
            "m_OnUpdateMessages": [ { "m_Script": "/Bank:CDaysPlayedThisWeek", "m_Method": "CountToday" } ] },
          { "type": "CDaysPlayedThisWeek" },
          { "type": "CRecursiveRewardMessages",
            "m_DailyRewardMessages": [ { "m_Recurring": true, "m_ConcurrentDays": 3,
              "m_OnDayReachedMessages": [ { "m_Script": "/Bank:CVirtualBankAndPots", "m_Method": "AddCurrency", "m_Arguments": "daily,5,1" } ] } ] } ] }
      ]
    }
    """;

    [Fact]
    public void Every_setting_loads_and_every_message_finds_its_operation()
    {
        // A new GUID folder for each run keeps runs from reading or overwriting each other's scene
        // file.
        var root = Path.Combine(Path.GetTempPath(), "abc-sprout-words", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "words.json"), Scene);
        var files = new AbcSprout.Engine.Services.Local.LocalFileSystem(root, Path.GetTempPath());

        var errors = Scenes.SceneValidator.Validate(files, "scenes/words.json");
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        var result = SceneLoader.Load(files, null, "scenes/words.json");
        // Roots are read by position: 0 is Words and 1 is Bank, as in the JSON, so reordering the
        // objects there breaks these lookups.
        var words = result.Roots[0];
        var dictionary = words.GetComponent<CDictionary>()!;
        Assert.Equal(("words/english.txt", 3, 7), (dictionary.m_Asset, dictionary.m_MinimumWordSize, dictionary.m_MaximumWordSize));
        // The draw of 0.9 is above the bias of E (0.3) and within that of T (1), so T is the
        // expected letter.
        Assert.Equal("T", dictionary.GetRandomLetterUsingBias(0.9f));
        Assert.Same(dictionary, words.GetComponent<CScrabbleData>()!.m_DictionaryComp);
        Assert.Equal(20, words.GetComponent<CWordPot>()!.m_MaxWordsInPot);

        var bank = result.Roots[1].GetComponent<CVirtualBankAndPots>()!;
        Assert.Equal(2f, bank.m_Stake);
        Assert.Equal(CVirtualBankAndPots._VirtualCurrency.Gems, bank.m_VirtualCurrencies[1].m_Type);
        Assert.Equal(new Vector2(1, 2), bank.m_Pots[0].m_MinMaxStakePercentage);
        var rewards = result.Roots[1].GetComponent<CRecursiveRewardMessages>()!;
        Assert.Equal("daily,5,1", rewards.m_DailyRewardMessages[0].m_OnDayReachedMessages[0].m_Arguments);
    }
}
