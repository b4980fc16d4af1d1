using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Analytics;

/// <summary>
/// Virtual currencies and named prize pots, kept in the preference store ("currency." + type:
/// "amount,wins,out"; "pot." + title: the amount), changed by message lists, which hear of every
/// change through <see cref="m_OnUpdateMessages"/>. Numbers are stored in the invariant format.
/// </summary>
public sealed class CVirtualBankAndPots : Component
{
    public enum _VirtualCurrency { Coin = 0, Gems = 1, None = 2 }

    public sealed class CVirtualCurrency
    {
        public _VirtualCurrency m_Type;
        public string m_CurrencySymbol = "$";
        public float m_CurrentAmount;
        public float m_InitialValue;
        public float m_TotalWins;
        public float m_TotalOut;
        public float m_PercentagePayout;

        public string Key => CURRENCY_KEY_PREFIX + m_Type;

        /// <summary>The stored text: amount, total wins and total out.</summary>
        public string StoredText =>
            (Format(m_CurrentAmount) + "," + Format(m_TotalWins) + "," + Format(m_TotalOut)).ToLowerInvariant();

        /// <summary>Wins as a percentage of what went out; 0 while nothing has gone out.</summary>
        public void UpdatePayout() => m_PercentagePayout = m_TotalOut == 0f ? 0f : 100f / m_TotalOut * m_TotalWins;
    }

    public sealed class CPot
    {
        public string m_Title = "";
        public float m_CurrentAmount;
        public float m_TriggerAmount = 10f;

        /// <summary>The growth of every save, drawn from minimum to maximum.</summary>
        public Vector2 m_MinMaxStakePercentage;

        public _VirtualCurrency m_Currency;

        public string Key => POT_KEY_PREFIX + m_Title;

        public bool CanTrigger() => m_CurrentAmount >= m_TriggerAmount;
    }

    public const string CURRENCY_KEY_PREFIX = "currency.";
    public const string POT_KEY_PREFIX = "pot.";
    public const string NEW_POT_TEXT = "0.0";

    public float m_Stake = 1f;
    public float m_CurrentBet;
    public List<CVirtualCurrency> m_VirtualCurrencies = new();
    public List<CPot> m_Pots = new();
    public List<MessageData> m_OnUpdateMessages = new();

    public static CVirtualBankAndPots? m_Instance;
    public static CVirtualBankAndPots? Instance => m_Instance;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void Start()
    {
        m_Instance = this;
        CreateLoadModifyPots();
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public CVirtualCurrency? FindCurrency(_VirtualCurrency type) => m_VirtualCurrencies.Find(c => c.m_Type == type);

    /// <summary>Reads every amount from the store, creating what is missing.</summary>
    public void CreateLoadModifyPots()
    {
        var store = Store;
        if (store == null) return;
        foreach (var currency in m_VirtualCurrencies)
        {
            var key = currency.Key;
            if (store.HasKey(key) && TryParseCurrency(store.GetString(key), out var amount, out var wins, out var paidOut))
            {
                currency.m_CurrentAmount = amount;
                currency.m_TotalWins = wins;
                currency.m_TotalOut = paidOut;
            }
            else
            {
                if (store.HasKey(key))
                    Log("[ Bank: " + key + " holds '" + store.GetString(key) + "', not three numbers; it starts again from " + Format(currency.m_InitialValue) + " ]");
                currency.m_CurrentAmount = currency.m_InitialValue;
                store.SetString(key, currency.StoredText);
            }
            currency.UpdatePayout();
        }
        foreach (var pot in m_Pots)
        {
            var key = pot.Key;
            if (store.HasKey(key) && TryParse(store.GetString(key), out var amount)) pot.m_CurrentAmount = amount;
            else
            {
                if (store.HasKey(key)) Log("[ Bank: " + key + " holds '" + store.GetString(key) + "', not a number; the pot starts empty ]");
                store.SetString(key, NEW_POT_TEXT);
            }
        }
        store.Save();
    }

    public void SaveCurrencyData()
    {
        var store = Store;
        foreach (var currency in m_VirtualCurrencies)
        {
            store?.SetString(currency.Key, currency.StoredText);
            currency.UpdatePayout();
        }
    }

    /// <summary>Every pot grows by a random amount from its range and is stored; then the store is flushed.</summary>
    public void SavePotData()
    {
        var store = Store;
        foreach (var pot in m_Pots)
        {
            var range = pot.m_MinMaxStakePercentage;
            if (range.Y > range.X) pot.m_CurrentAmount += range.X + (float)Util.Random.NextDouble() * (range.Y - range.X);
            else pot.m_CurrentAmount += range.X;
            store?.SetString(pot.Key, Format(pot.m_CurrentAmount));
        }
        store?.Save();
    }

    /// <summary>"ignored,amount,win": adds the amount to the first coin currency, and to its wins when win is "1".</summary>
    public void AddCurrency(string _arguments)
    {
        var fields = (_arguments ?? "").Split(',');
        var coin = FindCurrency(_VirtualCurrency.Coin);
        if (fields.Length < 2 || !TryParse(fields[1], out var amount))
            Log("[ Bank: AddCurrency needs 'name,amount,win', not '" + _arguments + "' ]");
        else if (coin != null)
        {
            coin.m_CurrentAmount += amount;
            if (fields.Length > 2 && fields[2] == "1") coin.m_TotalWins += amount;
            SaveCurrencyData();
        }
        Util.ProcessMessages(m_OnUpdateMessages, this);
    }

    public void DeductFromCurrency(_VirtualCurrency _currency, float _value, bool _processMessages)
    {
        var currency = FindCurrency(_currency);
        if (currency == null) return;
        currency.m_CurrentAmount -= _value;
        currency.m_TotalOut += _value;
        SaveCurrencyData();
        if (_processMessages) Util.ProcessMessages(m_OnUpdateMessages, this);
    }

    public void AddCreditToPots(string _arguments)
    {
        if (m_VirtualCurrencies.Count > 0) m_VirtualCurrencies[0].m_TotalWins += m_Stake;
        SaveCurrencyData();
        SavePotData();
    }

    /// <summary>
    /// The pot of that name: the one whose title equals it (ignoring case) first, else the first whose
    /// title contains it. An empty name is no pot. Every pot operation finds its pot this way.
    /// </summary>
    public CPot? FindPot(string _name)
    {
        if (string.IsNullOrEmpty(_name)) return null;
        foreach (var pot in m_Pots)
            if (string.Equals(pot.m_Title, _name, StringComparison.OrdinalIgnoreCase)) return pot;
        foreach (var pot in m_Pots)
            if (pot.m_Title.Contains(_name, StringComparison.OrdinalIgnoreCase)) return pot;
        return null;
    }

    public bool CanTriggerPot(string _potname) => FindPot(_potname)?.CanTrigger() ?? false;

    /// <summary>Pays a pot out when it holds its trigger amount; a pot below it is left alone.</summary>
    public void CollectPot(string _potname)
    {
        var pot = FindPot(_potname);
        if (pot == null || !pot.CanTrigger())
        {
            Log("[ Bank: pot '" + _potname + "' cannot be collected ]");
            return;
        }
        pot.m_CurrentAmount -= pot.m_TriggerAmount;
        DeductFromCurrency(_VirtualCurrency.Coin, pot.m_TriggerAmount, true);
        SavePotData();
    }

    public static bool TryParseCurrency(string text, out float amount, out float wins, out float paidOut)
    {
        amount = wins = paidOut = 0f;
        var fields = (text ?? "").Split(',');
        return fields.Length == 3 && TryParse(fields[0], out amount) && TryParse(fields[1], out wins) && TryParse(fields[2], out paidOut);
    }

    private static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Format(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private void Log(string line) => Util.Log(this, line, null, Logging._LogType.Warning);
}
