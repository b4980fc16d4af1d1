using System.Net;
using AbcSprout.App.Dialogs;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// A link out of the app: an e-mail to write, or web addresses (this build's store entries, else the
/// default address). Nothing opens on the request itself: <see cref="OpenURL()"/> asks the parental
/// gate, which shows where the link leads and opens it only after a grown-up's right answer. An empty
/// address opens nothing; an address the system refuses, or gives up on soon after taking it, is
/// logged and reported through <see cref="m_OnFailedMessages"/> with a text that says so and names
/// the address.
/// </summary>
public sealed class COpenURL : Component
{
    public enum _StoreId { Google = 0, Android = 1, SlideMe = 2, Apple = 3, Windows = 4, WP8 = 5, Amazon = 6, Samsung = 7 }

    public sealed class CURLData
    {
        public _StoreId m_StoreId = _StoreId.Google;
        public string m_URL = "";
    }

    public sealed class CEmailData
    {
        public bool m_Enabled;
        public string m_Address = "";
        /// <summary>The subject; "@key" takes it from the text table in the player's language.</summary>
        public string m_Subject = "";
        /// <summary>The body; "@key" as for the subject.</summary>
        public string m_Body = "";
    }

    public bool m_URLEnabled = true;
    public string m_DefaultURL = "";
    public List<CURLData> m_UrlData = new();
    public CEmailData m_EmailData = new();
    /// <summary>The gate every link passes first; without one nothing opens.</summary>
    public CParentalGate? m_ParentalGate;
    /// <summary>Sent the failure text ("@link_failed" and the address) when a link did not open.</summary>
    public List<MessageData> m_OnFailedMessages = new();

    public void OpenURL() => AskTheGate();

    /// <summary>The object argument of a message is not read.</summary>
    public void OpenURL(SceneObject? _object) => AskTheGate();

    public void SetURL(string _arguments) => m_DefaultURL = _arguments ?? "";

    /// <summary>The first entry of that store takes the address; without one nothing changes.</summary>
    public void SetStoreURL(_StoreId _store, string _url)
    {
        for (int i = 0; i < m_UrlData.Count; i++)
        {
            if (m_UrlData[i] is not { } entry || entry.m_StoreId != _store) continue;
            entry.m_URL = _url ?? "";
            return;
        }
    }

    /// <summary>Escaping for the e-mail's fields: the web form's escaping, with a space written "%20"
    /// (mail programs show a "+" as it stands).</summary>
    public static string MyEscapeURL(string _text) => (WebUtility.UrlEncode(_text ?? "") ?? "").Replace("+", "%20");

    /// <summary>What <see cref="OpenURL()"/> would open, in order: the e-mail alone when it is on, else
    /// this build's store links (Google and Android entries), else the default address; empty
    /// addresses are left out.</summary>
    public List<string> Links()
    {
        var links = new List<string>();
        if (m_EmailData.m_Enabled)
        {
            if (m_EmailData.m_Address.Length > 0)
                links.Add("mailto:" + m_EmailData.m_Address + "?subject=" + MyEscapeURL(Localised(m_EmailData.m_Subject))
                          + "&body=" + MyEscapeURL(Localised(m_EmailData.m_Body)));
            return links;
        }
        if (!m_URLEnabled) return links;
        bool stored = false;
        for (int i = 0; i < m_UrlData.Count; i++)
        {
            if (m_UrlData[i] is not { m_StoreId: _StoreId.Google or _StoreId.Android } entry) continue;
            stored = true;
            if (entry.m_URL.Length > 0) links.Add(entry.m_URL);
        }
        if (!stored && m_DefaultURL.Length > 0) links.Add(m_DefaultURL);
        return links;
    }

    /// <summary>Where the links lead, as a grown-up reads it: the mail address, or each web address
    /// without its scheme ("www.example.org/abc-sprout").</summary>
    public string Destination()
    {
        var links = Links();
        var parts = new List<string>(links.Count);
        foreach (var link in links) parts.Add(Readable(link));
        return string.Join(", ", parts);
    }

    [NonSerialized] private IDevice? m_device;

    protected override void Awake()
    {
        m_device = World!.Services.TryGet<IDevice>();
        if (m_device != null) m_device.OpenFailed += OnOpenFailed;
    }

    protected override void OnDestroy()
    {
        if (m_device != null) m_device.OpenFailed -= OnOpenFailed;
    }

    /// <summary>The gate's right answer: every link is handed to the device, in order.</summary>
    internal void OpenApproved()
    {
        var device = World?.Services.TryGet<IDevice>();
        foreach (var link in Links())
            if (device == null || !device.OpenUrl(link)) ReportFailure(link);
    }

    /// <summary>The system gave up on an address after taking it: said as for one it refused.</summary>
    private void OnOpenFailed(string url)
    {
        if (Links().Contains(url)) ReportFailure(url);
    }

    private void ReportFailure(string link)
    {
        Util.Log(this, "[ COpenURL: could not open " + link + " ]", null, Logging._LogType.Warning);
        var word = ITextLocaliser.Current is { IsLoaded: true } texts ? texts.Get("link_failed") : "The link did not open. Its address:";
        Widgets.WidgetMessages.SendWith(m_OnFailedMessages, word + " " + Readable(link));
    }

    private void AskTheGate()
    {
        if (Links().Count == 0)
        {
            Util.Log(this, "[ COpenURL: " + SceneObject.Path + " has no address to open ]", null, Logging._LogType.Warning);
            return;
        }
        if (m_ParentalGate is not { IsDestroyed: false } gate)
        {
            Util.Log(this, "[ COpenURL: " + SceneObject.Path + " has no parental gate, so nothing opens ]", null, Logging._LogType.Warning);
            return;
        }
        gate.AskForLink(this);
    }

    private static string Localised(string text) =>
        text.StartsWith('@') && ITextLocaliser.Current is { IsLoaded: true } texts ? texts.Get(text[1..]) : text;

    private static string Readable(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return link;
        if (uri.Scheme == Uri.UriSchemeMailto) return link["mailto:".Length..].Split('?')[0];
        var path = uri.AbsolutePath.TrimEnd('/');
        return uri.Host + path;
    }
}
