/*
 * Judges the argument text of a scene message without running the operation, answering null for
 * acceptable text and a reason otherwise. Check looks up a rule by component type and operation
 * name, climbing the base classes, and hands it the component, the text and a SceneNames. Most
 * rules split the text with Fields and give one small checker to each comma-separated position;
 * audio requests go through Request, which also looks the name up. SceneNames gathers the names of
 * a library on first use and keeps them, so one instance should serve a single validation of
 * unchanging scene data.
 */
using System.Globalization;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Scenes;

/// <summary>
/// The small text forms that message targets take, one rule per operation: audio requests name a
/// clip or group the library has, fade words are words a fade knows, a click list's switch is
/// "0|1[,seconds]", numbers are numbers. At run time a malformed argument is mostly quiet (a typo in
/// a clip name plays nothing), so the validator is where it is caught. A rule answers the reason an
/// argument is wrong, or null.
/// </summary>
internal static class ArgumentGrammar
{
    /// <summary>
    /// The target is the component whose class, or a base class of it, is the key of the rule,
    /// which is why rules may cast it to that type without a test.
    /// </summary>
    private delegate string? Rule(Component target, string text, SceneNames names);

    /// <summary>
    /// An operation without an entry here is accepted with any text. Word compares exactly, so a
    /// rule that lowers the text first takes any letter case and must list its words in lower case;
    /// a rule that passes the text as it stands is case-sensitive.
    /// </summary>
    private static readonly Dictionary<(Type, string), Rule> s_rules = new()
    {
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.Play))] = (c, t, n) => Request(t, n.AudioOf(c), speech: false),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.PlaySpeech))] = (c, t, n) => Request(t, n.AudioOf(c), speech: true),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.PlayFromGroup))] = (c, t, n) => Request(t, n.AudioOf(c), speech: false),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.Fade))] = (_, t, _) =>
            Fields(t, 4, 5, Selector, Word("0", "1"), Seconds, Level, Word("0", "1", "2")),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.StopAndDelete))] = (_, t, _) => Fields(t, 3, 3, Selector, Word("0", "1"), Seconds),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.SetVolumeOfPlayingResoure))] = (_, t, _) => Fields(t, 2, 2, Selector, Level),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.ResetVolumeOfPlayingResource))] = (_, t, _) => Fields(t, 1, 1, Selector),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.Delete))] = (_, t, _) => Fields(t, 1, 1, Selector),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.ToggleVolume))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 2, Word("sfx", "music", "speech"), Level),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.EnableAudio))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 2, Word("true", "false", "1", "0", "flip"), Level),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.SetSFXVolume))] = (_, t, _) => Fields(t, 1, 1, Level),
        [(typeof(CAudioLibrary), nameof(CAudioLibrary.SetMusicVolume))] = (_, t, _) => Fields(t, 1, 1, Level),
        [(typeof(CGenericClickList), nameof(CGenericClickList.Enable))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 2, Word("0", "1", "false", "true"), Seconds),
        [(typeof(CGenericClickList), nameof(CGenericClickList.DisableTime))] = (_, t, _) => Fields(t, 1, 1, Seconds),
        [(typeof(CGenericClickMessages), nameof(CGenericClickMessages.AllowClick))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 1, Word("0", "1")),
        [(typeof(CPanPinchZoomController), nameof(CPanPinchZoomController.AllowMovement))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 1, Word("0", "1")),
        [(typeof(Game), nameof(Game.DisableClickTimer))] = (_, t, _) => Fields(t, 1, 1, Seconds),
        [(typeof(CSprite), nameof(CSprite.DisableClick))] = (_, t, _) => Fields(t, 1, 1, Seconds),
        [(typeof(CFadeGraphicsArray), nameof(CFadeGraphicsArray.Fade))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 1, Word("on", "off", "instanton", "instantoff")),
        [(typeof(CSendMessageUsingValue), nameof(CSendMessageUsingValue.SetValue))] = (_, t, _) => Fields(t, 1, 1, Whole),
        [(typeof(CSendMessageUsingValue), nameof(CSendMessageUsingValue.SetAndProcess))] = (_, t, _) => Fields(t, 1, 1, Whole),
        [(typeof(CVibrate), nameof(CVibrate.Vibrate))] = (_, t, _) => t.Length == 0 ? null : Fields(t, 1, 1, Whole),
        [(typeof(CVibrate), nameof(CVibrate.EnableVibrate))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 1, Word("0", "1", "true", "false")),
        [(typeof(CMobileNameEntry), nameof(CMobileNameEntry.EnterText))] = (c, t, _) =>
            t.Length == 0 || (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int set) && set < ((CMobileNameEntry)c).m_FinishEntryMessages.Count)
                ? null : $"names no finish set '{t}'",
        // The switch words: exact for the group switch, any letter case for the toggle.
        [(typeof(CEnableDisableFromMessage), nameof(CEnableDisableFromMessage.ProcessMessages))] = (_, t, _) => Fields(t, 1, 1, Word("enable", "disable")),
        [(typeof(CEnableDisableToggle), nameof(CEnableDisableToggle.ProcessMessages))] = (_, t, _) =>
            t.ToLowerInvariant() is "on" or "off" or "on invert" or "off invert" ? null : "is none of on, off, on invert, off invert",
        [(typeof(CHotSpot), nameof(CHotSpot.Enabled))] = (_, t, _) => Fields(t, 1, 1, Word("0", "1")),
        [(typeof(CHideOutsideBounds), nameof(CHideOutsideBounds.Enable))] = (_, t, _) => Fields(t.ToLowerInvariant(), 1, 1, Word("0", "1", "true", "false")),
        [(typeof(CVibrate), nameof(CVibrate.VibratePattern))] = (c, t, _) =>
            ((CVibrate)c).m_Patterns.Exists(p => string.Equals(p.m_Name, t, StringComparison.OrdinalIgnoreCase)) ? null : $"names no pattern '{t}'",
    };

    /// <summary>The reason the text is no argument of that operation for any component of the target
    /// object that has a rule for it, or null.</summary>
    public static string? Check(SceneObject target, string operation, string text, SceneNames names)
    {
        // Several components of one object may have a rule for the same operation. The text has to
        // satisfy them all, and the first refusal is the one reported.
        foreach (var component in target.Components)
        {
            // Starts at the concrete class and climbs, so a class derived from CSprite is held to
            // the CSprite rule for DisableClick unless it has its own entry. Component itself is
            // not looked up.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                if (!s_rules.TryGetValue((type, operation), out var rule)) continue;
                var reason = rule(component, text, names);
                if (reason != null) return $"{operation}(\"{text}\"): {reason}";
                // Leaves the climb only: the nearest rule has accepted the text, so rules of
                // further base classes are not asked, and the next component follows.
                break;
            }
        }
        return null;
    }

    /// <summary>"name,loop,autoplay,volume[,unique]": the name an item of the request's list or a group.</summary>
    private static string? Request(string text, SceneNames.AudioNames? audio, bool speech)
    {
        // "pop,0,1,0.5" gives four fields: the name, two flags and a level. A fifth field is
        // counted but its content is not examined, and nothing is trimmed from the name.
        var f = text.Split(',');
        if (f.Length is < 4 or > 5) return "an audio request is name,loop,autoplay,volume[,unique]";
        // Without known names the lookup is skipped and only the form is judged.
        if (audio != null && !audio.Has(f[0], speech))
            return $"names no {(speech ? "spoken clip" : "clip")} or group '{f[0]}'";
        // The checkers answer null for a good field, so the chain yields the first reason from
        // left to right, or null when the three fields pass.
        return Flag(f[1]) ?? Flag(f[2]) ?? Level(f[3]);
    }

    /// <summary>
    /// Needs at least max checkers, since field i is given to checker i. Optional fields come last
    /// and are checked only when present: with limits 1 and 2, "true" runs one checker and
    /// "true,0.5" runs two. Empty text still splits into one empty field, so it passes a minimum of
    /// 1 and is left to the first checker to refuse.
    /// </summary>
    private static string? Fields(string text, int min, int max, params Func<string, string?>[] fields)
    {
        var f = text.Split(',');
        if (f.Length < min || f.Length > max)
            return min == max ? $"takes {min} field(s)" : $"takes {min} to {max} fields";
        for (int i = 0; i < f.Length; i++)
        {
            var reason = fields[i](f[i]);
            if (reason != null) return reason;
        }
        return null;
    }

    private static Func<string, string?> Word(params string[] words) => w =>
        Array.IndexOf(words, w) >= 0 ? null : $"'{w}' is not one of {string.Join("|", words)}";

    /// <summary>
    /// Text containing "true" anywhere passes in any letter case, such as " True", while "false"
    /// must be the whole field and the digits must stand alone.
    /// </summary>
    private static string? Flag(string f) => f is "0" or "1" || f.Contains("true", StringComparison.OrdinalIgnoreCase) || f.Equals("false", StringComparison.OrdinalIgnoreCase)
        ? null : $"'{f}' is not a flag (0|1|true|false)";

    /// <summary>
    /// Looks for emptiness only; whether the selector matches a sound is not checked.
    /// </summary>
    private static string? Selector(string f) => f.Length > 0 ? null : "the sound selector is empty";

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine. "Infinity" parses as a
    /// float and is not below zero, so the finite test is what refuses it.
    /// </summary>
    private static string? Seconds(string f) =>
        float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0 ? null : $"'{f}' is not a number of seconds";

    /// <summary>
    /// Both ends count as valid. NaN and infinity fall outside the range pattern, so no separate
    /// finite test is needed.
    /// </summary>
    private static string? Level(string f) =>
        float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1 ? null : $"'{f}' is not a level from 0 to 1";

    /// <summary>
    /// A leading sign is allowed; a fraction such as "1.5" or a number beyond 64 bits is refused.
    /// </summary>
    private static string? Whole(string f) =>
        long.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : $"'{f}' is not a whole number";
}

/// <summary>What the arguments of a scene may name, read as the app would read it: the clips and
/// groups of each audio library (its items, its clip list file and its groups).</summary>
internal sealed class SceneNames(IFileSystem files)
{
    public sealed class AudioNames
    {
        /// <summary>
        /// Clip names match in any letter case, but group names must match exactly: "POP" finds a
        /// clip "pop", not a group "pop".
        /// </summary>
        public readonly HashSet<string> Effects = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<string> Speech = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<string> Groups = new(StringComparer.Ordinal);

        /// <summary>
        /// The speech switch chooses between the two clip sets only; a group name satisfies either
        /// kind of request.
        /// </summary>
        public bool Has(string name, bool speech) => (speech ? Speech : Effects).Contains(name) || Groups.Contains(name);
    }

    private readonly Dictionary<Component, AudioNames> m_audio = new();

    /// <summary>
    /// Lets rules pass their component without a cast; null means it is no audio library, and
    /// Request then leaves the name unchecked.
    /// </summary>
    public AudioNames? AudioOf(Component library) => library is CAudioLibrary l ? AudioOf(l) : null;

    /// <summary>
    /// The sets are a snapshot taken at the first call for a library. Items added to it afterwards
    /// are not seen through the same SceneNames.
    /// </summary>
    public AudioNames AudioOf(CAudioLibrary library)
    {
        if (m_audio.TryGetValue(library, out var names)) return names;
        names = new AudioNames();
        foreach (var item in library.m_AudioItems) names.Effects.Add(item.m_Name);
        foreach (var item in library.m_SpeechItems) names.Speech.Add(item.m_Name);
        foreach (var group in library.m_AudioGroups) names.Groups.Add(group.m_Name);
        if (library.m_ClipList.Length > 0)
        {
            // When the file system returns null for the list, it is read as empty text, leaving
            // the names from the library's own items and groups.
            foreach (var entry in ClipList.Read(library.m_ClipList, files.ReadContentText(library.m_ClipList) ?? ""))
            {
                // Entries that carry no item have no name to add. The others are sorted by their
                // audio type, with everything that is not speech counted as an effect.
                if (entry.Item == null) continue;
                (entry.Item.m_AudioType == CAudioLibrary._AudioType.Speech ? names.Speech : names.Effects).Add(entry.Item.m_Name);
            }
        }
        // Stored only once complete, so an exception while reading the list leaves no half-filled
        // set behind for the next call.
        m_audio[library] = names;
        return names;
    }
}
