/*
 * Checks the currencies and pots of CVirtualBankAndPots: how they load, change and are written
 * back to the store. Each test goes through Bank, which sets up 100 coins and 5 gems, adds the
 * test's pots and runs one frame so that the stored amounts are loaded. A test that needs stored
 * amounts must therefore fill the store before calling Bank, and one that needs a certain pot
 * content must set it afterwards. Results are read both from the objects and from the text under
 * the "currency." and "pot." keys.
 */
using AbcSprout.Analytics;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Data;
using static AbcSprout.Analytics.CVirtualBankAndPots;

namespace AbcSprout.Tests.Analytics;

public sealed class VirtualBankTests
{
    private static CVirtualBankAndPots Bank(TestScene scene, params CPot[] pots)
    {
        var bank = scene.Add<CVirtualBankAndPots>(b =>
        {
            b.m_VirtualCurrencies.Add(new CVirtualCurrency { m_Type = _VirtualCurrency.Coin, m_InitialValue = 100 });
            b.m_VirtualCurrencies.Add(new CVirtualCurrency { m_Type = _VirtualCurrency.Gems, m_InitialValue = 5 });
            b.m_Pots.AddRange(pots);
            b.m_OnUpdateMessages = scene.List("updated");
        }, "Bank");
        scene.Step();
        return bank;
    }

    /// <summary>
    /// Never null here, since Bank adds the Coin currency itself.
    /// </summary>
    private static CVirtualCurrency Coins(CVirtualBankAndPots bank) => bank.FindCurrency(_VirtualCurrency.Coin)!;

    [Fact]
    public void A_fresh_store_starts_every_currency_at_its_initial_value_and_every_pot_empty()
    {
        var store = new InMemoryPreferenceStore();
        var bank = Bank(new TestScene(store), new CPot { m_Title = "Jackpot" });

        Assert.Same(bank, CVirtualBankAndPots.Instance);
        Assert.Equal("100.0,0.0,0.0", store.GetString("currency.Coin"));
        Assert.Equal("5.0,0.0,0.0", store.GetString("currency.Gems"));
        Assert.Equal("0.0", store.GetString("pot.Jackpot"));
        Assert.Equal(0f, Coins(bank).m_PercentagePayout);   // nothing paid out yet: no division by zero
        Assert.True(store.SaveCount > 0);
    }

    /// <summary>
    /// The arguments are currency, amount and win flag. "c,25,1" takes the coins from 100 to 125
    /// and adds 25 to the wins; with flag 0 the wins stay at 0.
    /// </summary>
    [Theory]
    [InlineData("c,25,1", 125f, 25f)]
    [InlineData("c,25,0", 125f, 0f)]
    [InlineData("c,25", 125f, 0f)]       // no win flag: the amount only
    [InlineData("c", 100f, 0f)]          // no amount: nothing changes
    [InlineData("c,lots,1", 100f, 0f)]
    public void Adding_currency(string arguments, float amount, float wins)
    {
        var scene = new TestScene();
        var bank = Bank(scene);

        bank.AddCurrency(arguments);

        Assert.Equal(amount, Coins(bank).m_CurrentAmount);
        Assert.Equal(wins, Coins(bank).m_TotalWins);
        // Exactly one update message is expected even when the amount is missing or unreadable,
        // and none from the startup frame.
        Assert.Equal(new[] { "updated" }, scene.Recorder.Calls);
        Assert.Equal(Coins(bank).StoredText, scene.Store.GetString("currency.Coin"));
    }

    /// <summary>
    /// One bad or missing field discards the whole entry: "1,x,3" does not keep its readable 1 but
    /// goes back to 100. The damaged pot falls back to 0 on its own.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("1,2")]
    [InlineData("1,x,3")]
    public void A_damaged_stored_amount_starts_again_from_the_initial_value(string stored)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("currency.Coin", stored);
        store.SetString("pot.Jackpot", "NaN?");

        var bank = Bank(new TestScene(store), new CPot { m_Title = "Jackpot" });

        Assert.Equal(100f, Coins(bank).m_CurrentAmount);
        Assert.Equal("100.0,0.0,0.0", store.GetString("currency.Coin"));
        Assert.Equal("0.0", store.GetString("pot.Jackpot"));
    }

    [Fact]
    public void Stored_amounts_come_back_with_their_payout()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("currency.Coin", "40.5,30,60");
        var bank = Bank(new TestScene(store));

        Assert.Equal(40.5f, Coins(bank).m_CurrentAmount);
        // The payout is the second stored number as a percentage of the third: 30 / 60 * 100 = 50.
        Assert.Equal(50f, Coins(bank).m_PercentagePayout, 3);
    }

    [Fact]
    public void A_pot_at_its_trigger_is_collected_once_below_it_nothing_happens()
    {
        var scene = new TestScene();
        var pot = new CPot { m_Title = "Big Pot", m_TriggerAmount = 10, m_CurrentAmount = 12 };
        var bank = Bank(scene, pot);
        // Set again after the startup frame, so that the test starts from 12 whatever loading did
        // to the pot.
        pot.m_CurrentAmount = 12;

        Assert.True(bank.CanTriggerPot("big pot"));
        // Collecting takes the trigger amount, not the whole content: the pot goes from 12 to 2
        // and the coins from 100 to 90. The name matches whatever its case, while the store key
        // keeps the title as written.
        bank.CollectPot("big pot");
        Assert.Equal(2f, pot.m_CurrentAmount);
        Assert.Equal(90f, Coins(bank).m_CurrentAmount);
        Assert.Equal(10f, Coins(bank).m_TotalOut);
        Assert.Equal("2.0", scene.Store.GetString("pot.Big Pot"));

        Assert.False(bank.CanTriggerPot("big pot"));
        bank.CollectPot("big pot");   // below the trigger: no pot below zero, no coins taken
        Assert.Equal(2f, pot.m_CurrentAmount);
        Assert.Equal(90f, Coins(bank).m_CurrentAmount);
    }

    [Fact]
    public void Pots_are_matched_one_way_exact_title_first_and_the_empty_name_is_none()
    {
        var scene = new TestScene();
        var small = new CPot { m_Title = "PotBig", m_TriggerAmount = 1000 };
        var big = new CPot { m_Title = "Pot", m_TriggerAmount = 1 };
        var bank = Bank(scene, small, big);
        small.m_CurrentAmount = 0;
        big.m_CurrentAmount = 5;

        // "PotBig" comes first in the list and also contains "pot", so this fails if a partial
        // match is taken before an exact title. "big" has no exact title and finds "PotBig" by its
        // part.
        Assert.Same(big, bank.FindPot("POT"));
        Assert.Same(small, bank.FindPot("big"));
        // Each string contains the empty one, so without a special case an empty name would match
        // the first pot.
        Assert.Null(bank.FindPot(""));
        Assert.True(bank.CanTriggerPot("pot"));
        Assert.False(bank.CanTriggerPot(""));

        bank.CollectPot("pot");
        Assert.Equal(4f, big.m_CurrentAmount);
        Assert.Equal(0f, small.m_CurrentAmount);
    }

    [Fact]
    public void Credit_to_pots_adds_the_stake_to_the_wins_and_grows_every_pot_within_its_range()
    {
        var scene = new TestScene();
        var still = new CPot { m_Title = "Still" };
        // The pot gains an amount between 1 and 2 from this call, so only the range can be
        // checked. The pot without a range of its own gains nothing.
        var growing = new CPot { m_Title = "Growing", m_MinMaxStakePercentage = new(1, 2) };
        var bank = Bank(scene, still, growing);
        bank.m_Stake = 3;

        bank.AddCreditToPots("");

        Assert.Equal(3f, Coins(bank).m_TotalWins);
        Assert.Equal(0f, still.m_CurrentAmount);
        Assert.Equal("0.0", scene.Store.GetString("pot.Still"));
        Assert.InRange(growing.m_CurrentAmount, 1f, 2f);
    }
}
