using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Words;

/// <summary>
/// The word list with meanings: look-ups, a background search for words spelled from one source
/// word's letters, and biased random letters for word games.
/// <para>
/// Threads: loading and the letter search run on a worker. The worker reads only lists that are
/// never changed once published, draws from its own generator (seeded from the shared one on the
/// main thread, so a seeded run repeats), builds its results privately and hands them to the main
/// thread through the world's dispatcher, together with its log lines. A cancelled worker hands over
/// nothing, so the main thread's fields always hold a whole result.
/// </para>
/// </summary>
public sealed class CDictionary : CSingleton<CDictionary>
{
    public enum _State { Loading = 0, StartThread = 1, ProcessingWords = 2, FinishedProcessing = 3, Waiting = 4, Idle = 5 }

    public static readonly string[] MOST_COMMON_LETTERS_ORDER =
        ["E", "A", "R", "I", "O", "T", "N", "S", "L", "C", "U", "D", "P", "M", "H", "G", "B", "F", "Y", "W", "K", "V", "X", "Z", "J", "Q"];

    public static readonly string[] LETTERS =
        ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W", "X", "Y", "Z"];

    public static readonly string[] CONSONANTS =
        ["B", "C", "D", "F", "G", "H", "J", "K", "L", "M", "N", "P", "Q", "R", "S", "T", "V", "W", "X", "Y", "Z"];

    public static readonly string[] VOWELS = ["A", "E", "I", "O", "U"];

    /// <summary>Seconds after start-up before the word list is read.</summary>
    public const float LOAD_DELAY = 1f;

    public const int TEMP_LETTERS = 100;
    public const int SEARCH_ATTEMPTS = 500;
    public const int SOURCE_DRAWS = 150;

    public string m_Word = "";

    /// <summary>The dictionary file, a path in the content folder.</summary>
    public string m_Asset = "";

    public int m_MinimumWordSize = 3;
    public int m_MaximumWordSize = 9;

    /// <summary>Reads layout (b), a word and its meanings on one line, instead of the counted layout (a).</summary>
    public bool m_ExportDictionary;

    public List<CMostCommonLetterBias> m_LetterBias = new();
    public List<MessageData> m_OnDataLoadedMessages = new();

    [NonSerialized] public _State m_State = _State.Loading;
    [NonSerialized] public int m_TotalWords;
    [NonSerialized] public int m_TotalPossibleWords;
    [NonSerialized] public string m_SearchString = "";
    [NonSerialized] public string m_LettersUsedInCompleteWordList = "";
    [NonSerialized] public int m_MinWordSize;
    [NonSerialized] public int m_MaxWordSize;
    [NonSerialized] public List<CWordList> m_WordLists = new();
    [NonSerialized] public List<string> m_CreatedWordList = new();
    [NonSerialized] public List<string> m_CompleteList = new();
    [NonSerialized] public List<string> m_PossibleWordLists = new();
    [NonSerialized] public List<CWordSizeCount> m_WordSizeCounts = new();
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public char[] m_TempLetters = new char[TEMP_LETTERS];

    [NonSerialized] private volatile string m_WordReference = "";
    [NonSerialized] private volatile bool m_StartsWith = true;
    [NonSerialized] private volatile int m_WordListId;

    [NonSerialized] private LoadedWords m_Words = LoadedWords.Empty();
    [NonSerialized] private Worker? m_SearchThread;

    // The latest worker, also once stopped, so a caller can wait for it to be truly gone.
    [NonSerialized] private Thread? m_LastThread;

    public List<string> CompleteList => m_CompleteList;
    public string WordReference => m_WordReference;
    public bool StartsWith => m_StartsWith;
    public int WordListId => m_WordListId;

    /// <summary>True while a load or a search runs on the worker.</summary>
    public bool IsWorking => m_SearchThread != null;

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnEnable() => StopWorker();

    protected override void OnDisable() => StopWorker();

    protected override void OnDestroy()
    {
        StopWorker();
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        switch (m_State)
        {
            case _State.Loading:
                m_InternalTimer += World!.Time.DeltaTime;
                if (m_InternalTimer < LOAD_DELAY) break;
                Clear();
                m_State = _State.Waiting;
                StartLoading();
                break;
            case _State.StartThread:
                m_State = _State.Idle;
                break;
        }
    }

    private void StartLoading()
    {
        var files = World?.Services.TryGet<IFileSystem>();
        string path = m_Asset;
        bool layoutB = m_ExportDictionary;
        int min = m_MinimumWordSize, max = m_MaximumWordSize;
        StartWorker(true, (worker, cancel) =>
        {
            string? text = path.Length == 0 || files == null ? null : files.ReadContentText(path);
            if (text == null) return MissingFile;
            var words = layoutB ? WordListFile.ReadMeaningLines(text, min, max, cancel) : WordListFile.ReadCounted(text, min, max, cancel);
            return () => Publish(words);
        });
    }

    private void MissingFile()
    {
        World?.Services.TryGet<IPlatformLog>()?.Error("[ Missing Dictionary File ]", SceneObject);
    }

    private void Publish(LoadedWords words)
    {
        m_Words = words;
        m_WordLists = words.Lists;
        m_TotalWords = words.Total;
        Util.ProcessMessages(m_OnDataLoadedMessages, (Component?)null);
        m_State = _State.StartThread;
    }

    /// <summary>Loads layout (a) at once, in the calling frame.</summary>
    public void LoadDictionaryWithoutThread()
    {
        StopWorker();
        Clear();
        var text = m_Asset.Length == 0 ? null : World?.Services.TryGet<IFileSystem>()?.ReadContentText(m_Asset);
        if (text == null)
        {
            MissingFile();
            m_State = _State.Waiting;
            return;
        }
        Publish(WordListFile.ReadCounted(text, m_MinimumWordSize, m_MaximumWordSize));
    }

    public bool Loaded() => m_State == _State.Idle;

    /// <summary>True once after a background search has handed over its words.</summary>
    public bool FinishedProcessing()
    {
        if (m_State != _State.FinishedProcessing) return false;
        m_State = _State.Idle;
        return true;
    }

    // ---- look-ups ---------------------------------------------------------------------------

    /// <summary>The word is in the list, whatever its case. Allocates nothing.</summary>
    public bool IsWordInDictionary(string _text) => !string.IsNullOrEmpty(_text) && m_Words.Index.Contains(_text);

    /// <summary>The lower-cased word is in the list exactly as stored.</summary>
    public bool DoesWordExist(string _text) => !string.IsNullOrEmpty(_text) && m_Words.Stored.Contains(_text.ToLowerInvariant());

    public bool IsWordInCompleteList(string _word)
    {
        if (string.IsNullOrEmpty(_word)) return false;
        foreach (var word in m_CompleteList)
            if (string.Equals(word, _word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public CWordAndMeaning? FindWordData(string _word)
    {
        if (string.IsNullOrEmpty(_word)) return null;
        foreach (var list in m_WordLists)
            foreach (var record in list.m_Words)
                if (string.Equals(record.m_Word, _word, StringComparison.OrdinalIgnoreCase)) return record;
        return null;
    }

    /// <summary>One of the word's meanings at random; " " for an unknown word or one without meanings.</summary>
    public string GetRandomDefinitionViaWord(string _word)
    {
        var record = FindWordData(_word);
        if (record == null || record.m_Meaning.Count == 0) return " ";
        return record.m_Meaning[Util.RandomRange(0, record.m_Meaning.Count)];
    }

    /// <summary>Words of the list that start with the letter, in file order, at most <paramref name="max"/>.</summary>
    public List<string> WordsStartingWith(char letter, int max)
    {
        var words = new List<string>();
        int index = char.ToLowerInvariant(letter) - 'a';
        if (index < 0 || index >= m_WordLists.Count) return words;
        foreach (var record in m_WordLists[index].m_Words)
        {
            if (words.Count >= max) break;
            words.Add(record.m_Word);
        }
        return words;
    }

    // ---- searches on the main thread --------------------------------------------------------

    public void SetMinMaxSize(int _min, int _max)
    {
        m_MinWordSize = _min;
        m_MaxWordSize = _max;
    }

    public void FindsWordsUsingMinMaxSize(int _min, int _max)
    {
        SetMinMaxSize(_min, _max);
        m_CompleteList = LetterSearch.FindsWordsUsingMinMaxSize(m_WordLists, _min, _max);
    }

    public string GetRandomWordFromCompleteList() =>
        m_CompleteList.Count == 0 ? "" : m_CompleteList[Util.RandomRange(0, m_CompleteList.Count)];

    public bool FindWordsUsingLetters(string _searchString, int _minSize, int _maxSize, int _minWordList, bool _useAllLetters,
        List<string>? _currentWords, int _minLettersFound, bool _returnIfFoundWords)
    {
        var result = LetterSearch.FindWordsUsingLetters(m_WordLists, _searchString, _minSize, _maxSize, _minWordList, _useAllLetters,
            _currentWords, _minLettersFound, _returnIfFoundWords, Log);
        Apply(result);
        return result.Succeeded;
    }

    private void Apply(LetterSearchResult result)
    {
        SetMinMaxSize(result.MinWordSize, result.MaxWordSize);
        m_SearchString = result.SearchString;
        m_CompleteList = result.CompleteList;
        m_WordSizeCounts = result.WordSizeCounts;
        m_TotalPossibleWords = result.TotalPossibleWords;
        if (result.PossibleWords != null)
        {
            m_PossibleWordLists = result.PossibleWords;
            m_LettersUsedInCompleteWordList = result.LettersUsed;
        }
    }

    public bool AllLettersInSearchString(string _searchString, string _text) => LetterSearch.AllLettersInSearchString(_searchString, _text);

    /// <summary>
    /// The first word of exactly <paramref name="_maximumWordSize"/> letters that the letters spell,
    /// skipping <paramref name="_currentWords"/>; "" when none. The id counts the words walked.
    /// </summary>
    public string FindWordWithinLetterString(string _letters, int _minimumWordSize, int _maximumWordSize, List<string>? _currentWords, out int _wordArrayId)
    {
        _wordArrayId = 0;
        var letters = (_letters ?? "").ToLowerInvariant();
        if (m_TempLetters.Length < letters.Length) m_TempLetters = new char[letters.Length];
        foreach (var list in m_WordLists)
        {
            foreach (var record in list.m_Words)
            {
                _wordArrayId++;
                var word = record.m_Word;
                if (word.Length != _maximumWordSize || word.Length < _minimumWordSize) continue;
                if (_currentWords != null && _currentWords.Exists(w => string.Equals(w, word, StringComparison.OrdinalIgnoreCase))) continue;
                letters.CopyTo(0, m_TempLetters, 0, letters.Length);
                int matched = 0;
                bool givenUp = false;
                for (int i = 0; i < _maximumWordSize && !givenUp; i++)
                {
                    char c = char.ToLowerInvariant(word[i]);
                    int at = Array.IndexOf(m_TempLetters, c, 0, letters.Length);
                    if (at >= 0)
                    {
                        m_TempLetters[at] = '@';
                        matched++;
                    }
                    if ((i == 0 && matched == 0) || (i == 1 && matched < 2)) givenUp = true;
                }
                if (!givenUp && matched == _maximumWordSize) return word;
            }
        }
        return "";
    }

    /// <summary>Grows the letters string to the length with its own letters; with randomise, shuffles it.</summary>
    public void TopUpLetterUserString(int _length, bool _randomize)
    {
        var letters = m_LettersUsedInCompleteWordList;
        // Nothing to draw from: topping up an empty string would never end.
        if (letters.Length == 0) return;
        var text = new System.Text.StringBuilder(letters);
        while (text.Length < _length) text.Append(letters[Util.RandomRange(0, letters.Length)]);
        if (_randomize)
        {
            for (int i = text.Length - 1; i >= 1; i--)
            {
                int j = Util.RandomRange(0, i + 1);
                if (i != j) (text[i], text[j]) = (text[j], text[i]);
            }
        }
        m_LettersUsedInCompleteWordList = text.ToString();
    }

    public void RandomiseCompleteWordList(int _iterations) => Util.ShuffleList(m_CompleteList, _iterations, -1);

    public void ClearGameCreatedList() => m_CreatedWordList.Clear();

    public bool CheckAndAddWordToCreatedList(string _word)
    {
        foreach (var word in m_CreatedWordList)
            if (string.Equals(word, _word, StringComparison.OrdinalIgnoreCase)) return false;
        m_CreatedWordList.Add(_word);
        return true;
    }

    /// <summary>The letter of the first table row whose bias reaches the value; the first row's
    /// letter when none does, and the most common letter when the table is empty.</summary>
    public string GetRandomLetterUsingBias(float _bias)
    {
        if (m_LetterBias.Count == 0) return MOST_COMMON_LETTERS_ORDER[0];
        foreach (var entry in m_LetterBias)
            if (entry.m_Bias >= _bias) return entry.m_Letter;
        return m_LetterBias[0].m_Letter;
    }

    public void StartFindWordsThread(string _text, bool _startsWith)
    {
        var text = (_text ?? "").ToLowerInvariant();
        m_WordReference = text;
        m_StartsWith = _startsWith;
        m_WordListId = text.Length > 0 && text[0] >= 'a' && text[0] <= 'z' ? text[0] - 'a' : 0;
        Thread.MemoryBarrier();
    }

    public void ClearThreadData()
    {
        m_WordReference = "";
        Thread.MemoryBarrier();
    }

    /// <summary>Empties every word list (a fresh set of lists, so a worker still reading the old ones is unaffected).</summary>
    public void Clear()
    {
        m_Words = LoadedWords.Empty();
        m_WordLists = m_Words.Lists;
        m_TotalWords = 0;
    }

    public void Export() { }

    // ---- the background search --------------------------------------------------------------

    /// <summary>
    /// Searches on the worker for a source word whose letters spell at least
    /// <paramref name="_minWordsNeededInList"/> words of the lengths; <see cref="FinishedProcessing"/>
    /// says when the words are in <see cref="m_PossibleWordLists"/>. One search at a time.
    /// </summary>
    public void FindWordsUsingWorker(int _minLength, int _maxLength, int _minWordsNeededInList)
    {
        if (m_SearchThread != null)
        {
            Log("[ Dictionary: a search is already running ]");
            return;
        }
        var lists = m_WordLists;
        // Drawn here, on the main thread, so that a seeded run gives the worker the same seed.
        int seed = Util.RandomRange(int.MinValue, int.MaxValue);
        SetMinMaxSize(_minLength, _maxLength);
        StartWorker(false, (worker, cancel) =>
        {
            var random = new Random(seed);
            var result = LetterSearch.SearchFromRandomWords(lists, _minLength, _maxLength, _minWordsNeededInList, random,
                line => PostLog(worker, line), cancel, SEARCH_ATTEMPTS, SOURCE_DRAWS);
            return () =>
            {
                if (result != null) Apply(result);
                m_State = _State.FinishedProcessing;
            };
        });
    }

    /// <summary>Waits for the running load or search (tests and tools; the app polls instead).</summary>
    public bool WaitForWorker(TimeSpan timeout) => m_LastThread?.Join(timeout) ?? true;

    private void StartWorker(bool loading, Func<Worker, CancellationToken, Action> work)
    {
        var world = World;
        if (world == null) return;
        var worker = new Worker(new CancellationTokenSource(), loading);
        m_SearchThread = worker;
        worker.Thread = new Thread(() =>
        {
            Action? finish = null;
            try { finish = work(worker, worker.Cancel.Token); }
            catch (OperationCanceledException) { }
            catch (Exception e)
            {
                PostLog(worker, "[ Dictionary: " + e.GetType().Name + ": " + e.Message + " ]");
            }
            world.Dispatcher.Post(() =>
            {
                if (m_SearchThread != worker) return;
                m_SearchThread = null;
                if (!worker.Cancel.IsCancellationRequested) finish?.Invoke();
            });
        })
        { IsBackground = true, Name = "Dictionary worker" };
        m_LastThread = worker.Thread;
        worker.Thread.Start();
    }

    private void StopWorker()
    {
        var worker = m_SearchThread;
        if (worker == null) return;
        m_SearchThread = null;
        worker.Cancel.Cancel();
        // A stopped load starts again in the next fixed step the component gets.
        if (worker.Loading && m_State == _State.Waiting)
        {
            m_State = _State.Loading;
            m_InternalTimer = LOAD_DELAY;
        }
    }

    private void PostLog(Worker worker, string line) =>
        World?.Dispatcher.Post(() =>
        {
            if (!worker.Cancel.IsCancellationRequested) Log(line);
        });

    private void Log(string line) => Util.Log(this, line, null, Logging._LogType.General);

    private sealed class Worker(CancellationTokenSource cancel, bool loading)
    {
        public CancellationTokenSource Cancel { get; } = cancel;
        public bool Loading { get; } = loading;
        public Thread Thread { get; set; } = null!;
    }
}
